/*
 * Holds one settable count and, unlike Progress, lacks the Serializable attribute.
 */
using System.Runtime.Serialization;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

internal sealed class Unmarked
{
    public int Count { get; set; }
}
