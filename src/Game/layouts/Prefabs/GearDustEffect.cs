/*
 * Animates a dust puff from elapsed time: enabling restarts the clock, and each update recomputes
 * scale, positions and fade from a 0 to 1 progress. Nothing accumulates between frames, so
 * re-enabling replays the puff from its start.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>The puff's look over its short life: the cloud swells and fades, the motes fly out and fade.</summary>
public sealed class GearDustEffect : Behaviour
{
    private const float CloudStartScale = 0.6f;
    private const float CloudEndScale = 1.4f;
    private const float MoteReach = 0.7f;

    private SpriteRenderer? _cloud;
    private SpriteRenderer[] _motes = Array.Empty<SpriteRenderer>();
    private float _startedAt;

    /// <summary>
    /// Apply tolerates running before this call: the cloud is null-checked and the empty array
    /// skips the loop.
    /// </summary>
    internal void Wire(SpriteRenderer cloud, SpriteRenderer[] motes)
    {
        _cloud = cloud;
        _motes = motes;
    }

    protected override void OnEnable()
    {
        _startedAt = Time.Seconds;
        // Resets the pictures at once, so a reused puff does not keep its faded end state until
        // the next update.
        Apply(0f);
    }

    protected override void Update() => Apply(Mathf.Clamp01((Time.Seconds - _startedAt) / GearDustTemplate.Seconds));

    /// <summary>
    /// At t = 0.5 spread is 0.75: cloud scale 1.2, motes 0.525 out, alpha 0.5.
    /// </summary>
    private void Apply(float t)
    {
        // Eases out: most of the spread happens at once, as a puff does.
        var spread = 1f - ((1f - t) * (1f - t));
        var fade = new Color(1f, 1f, 1f, 1f - t);
        if (_cloud is not null)
        {
            var scale = CloudStartScale + ((CloudEndScale - CloudStartScale) * spread);
            _cloud.Transform.LocalScale = new Vector3(scale, scale, 1f);
            _cloud.Color = fade;
        }

        for (var i = 0; i < _motes.Length; i++)
        {
            // Spaces the motes evenly around the circle; six stand 60 degrees apart.
            var angle = i * (2f * MathF.PI / _motes.Length);
            var reach = MoteReach * spread;
            _motes[i].Transform.LocalPosition = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            _motes[i].Color = fade;
        }
    }
}
