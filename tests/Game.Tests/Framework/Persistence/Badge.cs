/*
 * Carries one title in a private read-only field and has no parameterless constructor.
 */
using System.Runtime.Serialization;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

[Serializable]
internal sealed class Badge
{
    private readonly string _title;

    public Badge(string title) => _title = title;

    public string Title => _title;
}
