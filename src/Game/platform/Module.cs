using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// Makes the module holder: one object built from the "ModuleContext" template, named "__VeltrixPlatform__" and kept
/// across scene loads for the rest of the run. Its module components register themselves in <see cref="Context"/>
/// as they are created.
/// </summary>
public static class Module
{
    /// <summary>The template the holder is built from.</summary>
    public const string ModuleCntx = "ModuleContext";

    /// <summary>The holder's object name.</summary>
    public const string HolderName = "__VeltrixPlatform__";

    private static readonly RuntimeLocal<HolderSlot> _holder = new(static _ => new HolderSlot());

    /// <summary>The module holder; asserts (and answers null) before <see cref="Init"/> made it.</summary>
    public static SceneObject? Holder
    {
        get
        {
            var holder = _holder.GetOrCreate()?.Holder;
            Debugger.Assert(holder is not null);
            return holder;
        }
    }

    /// <summary>Makes the holder once; a second call only warns. A missing template leaves every module slot empty.</summary>
    public static void Init()
    {
        var slot = _holder.GetOrCreate() ?? throw new InvalidOperationException("The module holder is made on the main thread of a running engine.");
        if (slot.Holder is not null)
        {
            Log.Warning("Multiple Module cctor() called");
            return;
        }

        var templates = GameServices.Runtime.Templates;
        if (!templates.Contains(ModuleCntx))
        {
            Log.Error("Module.Init no template named \"" + ModuleCntx + "\" was found among the engine assets; no platform module is created");
            return;
        }

        var holder = templates.Instantiate(ModuleCntx);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = 0f;
        holder.Name = HolderName;
        SceneObject.DontDestroyOnLoad(holder);
        slot.Holder = holder;
    }

    private sealed class HolderSlot
    {
        public SceneObject? Holder;
    }
}
