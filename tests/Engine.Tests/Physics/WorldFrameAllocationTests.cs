/*
 * Runs a small but busy scene and demands that its steady frames allocate nothing on the stepping
 * thread. A hundred moving sprites with colliders, looping music, a repeated click and physics
 * queries keep several engine systems working at once. After a warm-up the test measures a hundred
 * frames, then checks hits, draw count and music so that an idle scene cannot pass.
 */
using System.Numerics;
using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tests.Physics;

[Collection(SteadyFrameCollection.Name)]
public sealed class WorldFrameAllocationTests
{
    [Fact]
    public void SteadyFrameOfSpinningSpritesQueriesAndSoundAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        new SceneObject("camera").AddComponent<Camera2D>().BackgroundColor = new Mathematics.Color(0.2f, 0.2f, 0.2f);
        var sprite = new Sprite("gear", string.Empty, 120, 120, 100f);
        var board = new SceneObject("board");
        for (var i = 0; i < 100; i++)
        {
            var gear = new SceneObject($"gear{i}", board) { Tag = "Gear" };
            // Lays out a 10 x 10 grid centred on the origin. The second term uses integer
            // division, so gear 0 sits at (-2.7, -2.7), gear 10 starts the next row at (-2.7,
            // -2.1) and gear 99 sits at (2.7, 2.7).
            gear.Transform.LocalPosition = new Vector3((i % 10 * 0.6f) - 2.7f, (i / 10 * 0.6f) - 2.7f, 0f);
            var renderer = gear.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            // Neighbours get different orders from 0 to 6, so creation order is not draw order and
            // the sort has real work.
            renderer.SortingOrder = i % 7;
            gear.AddComponent<CircleCollider2D>().Radius = 0.6f;
            gear.AddComponent<Spinner>();
        }

        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = AudioClip.CreateSilent("bgm", 1f);
        music.Loop = true;
        music.Play();
        var effects = new SceneObject("effects").AddComponent<AudioSource>();
        effects.Clip = AudioClip.CreateSilent("click", 0.05f);
        var prober = new SceneObject("prober").AddComponent<Prober>();
        prober.Effects = effects;

        // One-time allocations have to happen here, including the first playback of the click, or
        // they would count against the measured frames.
        host.Step(30);
        var allocated = ThreadAllocations.During(() => host.Step(100));

        Assert.Equal(0, allocated);
        Assert.True(prober.LastHits > 0);
        // One command for each of the 100 gears, and one more for the camera's background.
        Assert.Equal(101, host.Renderer.LastFrame.Count);
        Assert.True(music.IsPlaying);
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            // Changing both rotation and position each frame keeps transforms, colliders and draw
            // commands from being reused unchanged.
            Transform.LocalRotation += 1f;
            Transform.LocalPosition += new Vector3(0.001f, 0f, 0f);
        }
    }

    private sealed class Prober : Behaviour
    {
        /// <summary>
        /// Room for 128 hits is more than the 100 colliders in the scene, so the list need not grow
        /// during a query.
        /// </summary>
        private readonly List<CircleCollider2D> _hits = new(128);

        public AudioSource? Effects { get; set; }

        public int LastHits { get; private set; }

        protected override void Update()
        {
            // Each frame overwrites LastHits, so the test judges the last frame. An untagged hit
            // turns the count into -1, which fails the "greater than 0" check.
            LastHits = Physics2D.OverlapCircleAll(Vector2.Zero, 1.2f, _hits);
            for (var i = 0; i < _hits.Count; i++)
            {
                if (!_hits[i].SceneObject.CompareTag("Gear"))
                {
                    LastHits = -1;
                }
            }

            _ = Physics2D.OverlapPoint(new Vector2(0.3f, 0.3f));
            // Reuses the same list, so the tag check above has to come first.
            _ = Physics2D.OverlapPointAll(new Vector2(-1f, 1f), _hits);
            if (Effects is not null && !Effects.IsPlaying)
            {
                Effects.Play();
                Effects.PlayOneShot(Effects.Clip);
            }
        }
    }
}
