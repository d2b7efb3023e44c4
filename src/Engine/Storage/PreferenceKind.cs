namespace Meshwork.Engine.Storage;

/// <summary>The three kinds of value the preference store holds; a read of another kind answers the default.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
