/*
 * Builds a synthetic node tree of a requested size for the frame benchmarks. Build lays out a
 * root, a HUD with eight labels and then panels of scrolling tiles, counting nodes as it goes
 * until the target is met. Child places each node from its parent's corner, and Spinner gives some
 * of the nodes work to do in every frame. The layout depends on the argument alone, so two runs
 * measure the same scene.
 */
using System.Collections;
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Benchmarks.Runtime;

/// <summary>Scenes shaped like the game's screens: panels of tiles (image, button, label, icon, fill bar), a HUD, animations and routines.</summary>
internal static class SceneBuilder
{
    private static readonly TextureRef Atlas = new("images/atlas.png", 1024, 1024);
    private static readonly Sprite Tile = new(Atlas, new RectF(0, 0, 256, 256), new Borders(16, 16, 16, 16));
    private static readonly Sprite Icon = new(Atlas, new RectF(256, 0, 128, 128));

    /// <summary>About <paramref name="nodes"/> nodes: one in five tiles is a fill bar animated by an animator.</summary>
    public static Node Build(int nodes)
    {
        // The root, the HUD and its eight label pairs are built whatever the argument, so the
        // smallest scene has 18 nodes.
        var root = new Node("Bench");
        root.AddComponent(new Image { Color = new Color(20, 30, 60) });
        var hud = Child(root, "Hud", 0, 0, 1920, 120);
        hud.AddComponent(new Image { Color = new Color(0, 0, 0, 160) });
        // Counts the nodes created so far, starting with the root and the HUD. Each new node must
        // be added to it, or the loops below overshoot the target.
        int made = 2;
        for (int i = 0; i < 8; i++, made += 2)
        {
            var label = Child(hud, $"Stat{i}", 20 + i * 230, 20, 220, 80);
            label.AddComponent(new Label { Text = $"Stat {i}: 1,234,567", FontSize = 32 });
            Child(label, "Glow", 0, 0, 220, 80).AddComponent(new ShapeRect { Color = new Color(255, 255, 255, 40), Thickness = 2 });
        }

        var panelIndex = 0;
        // A full panel adds 131 nodes: 3 for the frame, 120 for 40 tiles and 8 bars. For 1,000
        // nodes, seven full panels bring 18 to 935, and the eighth stops after 19 or so rows at
        // 1,002, since the limit is tested only between tiles.
        while (made < nodes)
        {
            // Panels fill a grid of four columns and two rows; index 5 lands at x 500, y 610. From
            // index 8 on they overlap the earlier ones.
            var panel = Child(root, $"Panel{panelIndex}", 40 + panelIndex % 4 * 460, 160 + panelIndex / 4 % 2 * 450, 440, 430);
            panel.AddComponent(new Image { Sprite = Tile, Type = ImageType.Sliced });
            panel.AddComponent<AlphaGroup>();
            made++;
            var viewport = Child(panel, "Viewport", 10, 10, 420, 410);
            var content = Child(viewport, "Content", 0, 0, 420, 2000);
            viewport.AddComponent(new ScrollView { Content = content, Horizontal = false });
            made += 2;
            for (int row = 0; row < 40 && made < nodes; row++)
            {
                // Forty rows at a pitch of 50 fill the 2000-high content, while the viewport is
                // 410 high, so most tiles lie outside it.
                var tile = Child(content, $"Tile{row}", 0, row * 50, 420, 46);
                tile.AddComponent(new Image { Sprite = Tile, Type = ImageType.Sliced });
                var button = tile.AddComponent<Button>();
                button.OnClick.AddListener(static () => { });
                var text = Child(tile, "Text", 60, 0, 300, 46);
                text.AddComponent(new Label { Text = $"Machine {row}", FontSize = 28, Align = TextAlign.Left });
                Child(tile, "Icon", 4, 3, 40, 40).AddComponent(new Image { Sprite = Icon, PreserveAspect = true });
                made += 3;
                if (row % 5 == 0)
                {
                    var bar = Child(tile, "Bar", 360, 10, 50, 26);
                    bar.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, Color = new Color(90, 220, 90) });
                    var animator = bar.AddComponent<Animator>();
                    animator.AddState("Pulse", loop: true)
                        .Add(TrackProperty.Fill, AnimationCurve.EaseInOut(0, 0, 1.5f, 1))
                        .Add(TrackProperty.Scale, AnimationCurve.Linear(0, 1, 1.5f, 1.1f));
                    animator.DefaultState = "Pulse";
                    bar.AddComponent<Spinner>();
                    made++;
                }
            }
            panelIndex++;
        }
        return root;
    }

    private static Node Child(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.CreateChild(name);
        n.Anchor = n.Pivot = Vector2.Zero;
        n.LocalPosition = new Vector2(x, y);
        n.Size = new Vector2(w, h);
        return n;
    }

    /// <summary>Per-frame work plus a routine that waits on a shared instruction: what screens do.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// One instance serves all spinners, so waiting allocates no new instruction on each pass.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.25f);
        public int Ticks;

        protected override void Start() => StartRoutine(Loop());
        /// <summary>
        /// A quarter turn per second; the remainder keeps the angle below 360 however long the
        /// benchmark runs.
        /// </summary>
        protected override void Update() => Node.Rotation = (Node.Rotation + 90 * Time.DeltaTime) % 360;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                Ticks++;
            }
        }
    }
}
