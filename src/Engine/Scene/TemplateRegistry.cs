using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Scene;

/// <summary>
/// Object templates by name: each is code that builds a fresh object tree. Instantiation holds back Awake and
/// OnEnable until the whole tree exists, then runs them before returning, as a prefab instantiation does.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Lifecycle _lifecycle;
    private readonly EngineLog _log;

    internal TemplateRegistry(Lifecycle lifecycle, EngineLog log)
    {
        _lifecycle = lifecycle;
        _log = log;
    }

    /// <summary>Registers (or replaces) a template; <paramref name="build"/> fills the given root, already named.</summary>
    public void Register(string name, Action<SceneObject> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Builds the template under <paramref name="parent"/>; an unknown name throws, as a missing prefab would.</summary>
    public SceneObject Instantiate(string name, SceneObject? parent = null)
    {
        var result = TryInstantiate(name, parent);
        return result ?? throw new KeyNotFoundException($"No template named '{name}'");
    }

    /// <summary>Builds the template, or logs and answers null for an unknown name.</summary>
    public SceneObject? TryInstantiate(string name, SceneObject? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _log.Error($"TemplateRegistry.Instantiate no template named '{name}'");
            return null;
        }

        using (_lifecycle.Defer())
        {
            var root = new SceneObject(name, parent);
            try
            {
                build(root);
            }
            catch (Exception exception)
            {
                _log.Exception(exception, $"TemplateRegistry.Instantiate '{name}'");
            }

            return root;
        }
    }
}
