/*
 * Names the moments that Lifecycle passes to Behaviour.Dispatch; CallbackName turns them into log
 * text.
 */
using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Scene;

internal enum LifecycleCallback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    Pause,
    Resume,
    Quit,
}
