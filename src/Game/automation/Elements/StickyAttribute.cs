using Meshwork.Engine.Scene;

namespace QRV;

/// <summary>Marks the fields of <see cref="Sticky"/> that an editor's inspector would show read-only; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StickyAttribute : Attribute
{
}
