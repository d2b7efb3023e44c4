using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Animation;

/// <summary>Where a <see cref="ParticleBurst"/> lives and draws.</summary>
public enum ParticleSpace
{
    /// <summary>World units, drawn by every enabled camera at <see cref="Camera2D.DrawLayer"/>(<see cref="ParticleBurst.SortingLayer"/>).</summary>
    World,

    /// <summary>
    /// Screen pixels (the emitter's world position in a screen-overlay canvas is its pixel position), drawn at
    /// <see cref="DrawLayers.Overlay"/> + <see cref="ParticleBurst.SortingLayer"/> (use the canvas's sorting order to draw with it).
    /// </summary>
    Overlay,
}
