using Meshwork.Engine.Scene;

namespace QRV;

/// <summary>
/// Gives its object an element id that does not change from run to run, for test scripts that must find the same
/// button every time. A marker set up by a layout (<see cref="Configure"/>, the stand-in for the editor's saved
/// data) keeps its GUID and has an id without "UNSAFE-"; one added while the game runs gets a fresh GUID each run.
/// </summary>
public sealed class Sticky : Behaviour
{
    private const string IdPrefix = "QRV-";
    private const string UnsafeMarker = "UNSAFE-";

    [Sticky]
    private string m_sUniqueGuid = string.Empty;

    private bool m_bUnsafe = true;

    [Sticky]
    private string m_sPath = string.Empty;

    [Sticky]
    private string m_sName = string.Empty;

    /// <summary>"QRV-", then "UNSAFE-" for a marker added at run time, then the GUID.</summary>
    public string Id => IdPrefix + (m_bUnsafe ? UnsafeMarker : string.Empty) + m_sUniqueGuid;

    /// <summary>The path of its object, computed now.</summary>
    public string Path
    {
        get
        {
            CalculatePath();
            return m_sPath;
        }
    }

    /// <summary>Its object's name, read now.</summary>
    public new string Name
    {
        get
        {
            CalculateName();
            return m_sName;
        }
    }

    /// <summary>Fixes the marker's GUID as a layout's saved data would; the id then has no "UNSAFE-".</summary>
    public void Configure(string guid)
    {
        if (!Guid.TryParseExact(guid, "D", out var parsed))
        {
            throw new ArgumentException($"'{guid}' is not a GUID in its standard form", nameof(guid));
        }

        m_bUnsafe = false;
        m_sUniqueGuid = parsed.ToString("D");
        CalculatePath();
        CalculateName();
    }

    /// <summary>What the editor does when the marker is added or reset there: a safe marker with a GUID.</summary>
    public void Reset()
    {
        m_bUnsafe = false;
        GenerateUId();
        CalculatePath();
        CalculateName();
    }

    /// <summary>Makes a GUID when there is none; an existing one is never replaced.</summary>
    public void GenerateUId()
    {
        if (m_sUniqueGuid.Length == 0)
        {
            m_sUniqueGuid = Guid.NewGuid().ToString("D");
        }
    }

    public void CalculatePath() => m_sPath = Element.ConstructXPath(Transform);

    public void CalculateName() => m_sName = SceneObject.Name;

    /// <summary>First frame: one marker per object, then a GUID, path and name.</summary>
    protected override void Start()
    {
        var count = 0;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Sticky && !components[i].IsDestroyed)
            {
                count++;
            }
        }

        if (count > 1)
        {
            throw new InvalidOperationException("QRV.Sticky Error - You cannot attach more than one Sticky component to a single game object.");
        }

        GenerateUId();
        CalculatePath();
        CalculateName();
    }
}
