/*
 * Carries a level, a name and two badges fixed at construction, beside a settable cache that is
 * marked to stay out of serialized data.
 */
using System.Runtime.Serialization;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

[Serializable]
internal sealed class Progress
{
    private readonly int _level;

    /// <summary>
    /// Serializers that honour the attribute skip it, so a restored copy starts with null.
    /// </summary>
    [NonSerialized]
    private string? _cache;

    public Progress(int level, string name, Badge first, Badge second)
    {
        _level = level;
        Name = name;
        First = first;
        Second = second;
    }

    public int Level => _level;

    public string Name { get; }

    public Badge? First { get; }

    public Badge? Second { get; }

    public string? Cache
    {
        get => _cache;
        set => _cache = value;
    }
}
