/*
 * Drives the info windows' page views, the floating menu balls and the demo ship's trail on the
 * real menu. The page tests open a window by its ball, swipe with SwipeBy and read the view's page
 * number and the strip's position. A view reacts only while its window is shown and the menu state
 * allows it, and a window that leaves goes back to its first page. The ball test runs on
 * QuietMenu, so that the only shot is the one it fires itself.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Shop;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

/// <summary>The info windows' page views and the menu balls that float below them, on the real menu.</summary>
public sealed class PageViewTests
{
    /// <summary>
    /// Swipes are centred here, at a height where the finger lands on the pages.
    /// </summary>
    private static readonly Vector3 Middle = new(0, 1.75f, 0);

    /// <summary>
    /// Half the travel lies on each side of Middle, so -1 runs from x 0.5 to x -0.5. The 80 frames
    /// afterwards let the page finish its snap; without them performLerp could still be true.
    /// </summary>
    private static void SwipeBy(Engine e, float dx)
    {
        e.Swipe(Middle - new Vector3(dx / 2, 0, 0), Middle + new Vector3(dx / 2, 0, 0));
        e.Frames(80);
    }

    /// <summary>
    /// A swipe turns at most one page however long it is: -1 and then -2.5 end on page 3. The pages
    /// stop at both ends, so a third -1 stays on 3 and 1.5 from the first page stays on 1. The
    /// threshold lies between 0.5 and 0.9, as going back by 0.5 leaves page 2 in place while 0.9
    /// turns from 3 to 2.
    /// </summary>
    [Theory]
    // swipes (finger travel in units, left is negative) -> the page shown (of three)
    [InlineData(new[] { -0.4f }, 1)]
    [InlineData(new[] { -1f }, 2)]
    [InlineData(new[] { -1f, -2.5f }, 3)]
    [InlineData(new[] { -1f, -1f, -1f }, 3)]
    [InlineData(new[] { 1.5f }, 1)]
    [InlineData(new[] { -1f, -1f, 0.9f }, 2)]
    [InlineData(new[] { -1f, 0.5f }, 2)]
    public void ASwipeLongerThanTheThresholdTurnsOnePageAndThePageSnapsInPlace(float[] swipes, int shown)
    {
        using var e = ShopWorld.Menu();
        var window = e.OpenWindow("MenuBall_skills");
        var view = window.GetComponent<ScrollViewScript>()!;
        foreach (var dx in swipes)
        {
            SwipeBy(e, dx);
        }

        Assert.Equal(shown, view.currentScreenNum);
        Assert.False(view.performLerp);
        Assert.Equal(0f, window.Child("strip/page" + shown).Position().X, 3);
    }

    /// <summary>
    /// One frame puts the finger down and three hold it at the new point without letting go, so no
    /// snap can begin and the strip shows the bare drag. The finger also moves up by 0.5, yet the
    /// strip's y must stay 0.
    /// </summary>
    [Fact]
    public void APageFollowsTheFingerOnlySidewaysWhileItIsDown()
    {
        using var e = ShopWorld.Menu();
        var window = e.OpenWindow("MenuBall_weapons");
        var strip = window.Child("strip");
        var a = e.Camera.WorldToScreen(Middle);
        var b = e.Camera.WorldToScreen(Middle + new Vector3(-0.8f, 0.5f, 0));
        e.Frames(1, new PointerFrame(true, true, false, a));
        e.Frames(3, new PointerFrame(true, false, false, b));
        Assert.True(Vector3.Distance(new Vector3(-0.8f, 0, 0), strip.Position()) < 1e-4f, "the strip is at " + strip.Position());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePageViewsWaitWhileTheStageListOrAPanelIsOpen(int state)
    {
        using var e = ShopWorld.Menu();
        var window = e.OpenWindow("MenuBall_skills");
        // Set only once the window is open. The swipe of -1.5 is long enough to turn a page
        // otherwise, so an unmoved strip is due to the state.
        ShopWorld.MenuState = state;
        SwipeBy(e, -1.5f);
        Assert.Equal(1, window.GetComponent<ScrollViewScript>()!.currentScreenNum);
        Assert.Equal(0f, window.Child("strip").Position().X, 4);
    }

    /// <summary>
    /// The intro window is the one shown at the start, so it takes the swipe. The weapons view
    /// exists at the same time, and its strip must still be at x 7, beside the screen.
    /// </summary>
    [Fact]
    public void OnlyTheShownWindowsPageViewListens()
    {
        using var e = ShopWorld.Menu();
        e.Frames(30);
        var weapons = e.Find("weaponsWindow")!.GetComponent<ScrollViewScript>()!;
        var intro = e.Find("introWindow")!.GetComponent<ScrollViewScript>()!;
        SwipeBy(e, -1.5f);
        Assert.Equal(2, intro.currentScreenNum);
        Assert.Equal(1, weapons.currentScreenNum);
        Assert.Equal(new Vector3(7, 0, 0), weapons.objectsParent!.Position);

        // The pilot window has no page view: with it shown, none listens.
        e.OpenWindow("MenuBall_level");
        SwipeBy(e, 1.5f);
        Assert.Equal(1, intro.currentScreenNum);
        Assert.Equal(TouchState.noTouch, FrontendWorld.Gm.touchState);
    }

    [Fact]
    public void AWindowLeavesOnItsFirstPageEvenInTheMiddleOfASnap()
    {
        using var e = ShopWorld.Menu();
        var window = e.OpenWindow("MenuBall_weapons");
        var view = window.GetComponent<ScrollViewScript>()!;
        // Swipes directly instead of through SwipeBy, because its 80 frames would let the snap
        // finish before the window is sent away.
        e.Swipe(Middle, Middle - new Vector3(1.5f, 0, 0));
        Assert.True(view.performLerp);

        // Away to the skills while the strip is still on its way to page 2.
        e.Tap(e.Find("MenuBall_skills")!);
        // Page number and snap are reset at once by the tap. The strip is checked later and by its
        // local position, since the window itself has moved off.
        Assert.Equal(1, view.currentScreenNum);
        Assert.False(view.performLerp);
        e.Frames(40);
        Assert.Equal(Vector3.Zero, window.Child("strip").Transform.LocalPosition);

        // Back again: the first page, and it stays there.
        e.OpenWindow("MenuBall_weapons");
        e.Frames(60);
        Assert.Equal(0f, window.Child("strip/page1").Position().X, 3);
    }

    /// <summary>The menu without its demo ship (whose shots would touch the balls at random).</summary>
    private static Engine QuietMenu()
    {
        // The frames after Destroy let the removal take effect before a test looks at the balls.
        var e = ShopWorld.Menu();
        e.Destroy(e.Find("heroDemo"));
        e.Frames(2);
        return e;
    }

    /// <summary>
    /// The bands differ by ball, and a row gives either both limits or neither. A ball must lie
    /// still until a bullet appears on top of it, which is why three quiet seconds are checked
    /// first.
    /// </summary>
    [Theory]
    // ball, its band's lowest and highest y (null: it stays where it rests)
    [InlineData("MenuBall_skills", -0.5f, 0.2f)]
    [InlineData("MenuBall_dayGifts", -1.2f, -0.6f)]
    [InlineData("MenuBall_level", null, null)]
    [InlineData("MenuBall_weapons", null, null)]
    public void AMenuBallTouchedByAShotWandersSlowlyInItsBand(string name, float? low, float? high)
    {
        using var e = QuietMenu();
        var ball = e.Find(name)!;
        var rest = ball.Position();
        e.Seconds(3);
        Assert.Equal(rest, ball.Position());

        e.Instantiate(e.Content.Template("heroBullet")!, rest, 0);
        var last = ball.Position();
        var fastest = 0f;
        var moved = 0f;
        var ys = new List<float>();
        // Twenty seconds at 60 frames each. The distance covered in one frame times 60 gives the
        // speed in units per second, and moved keeps the farthest distance from the resting place,
        // so a ball that returns still counts as having moved.
        for (var i = 0; i < 60 * 20; i++)
        {
            e.Frames(1);
            var at = ball.Position();
            fastest = MathF.Max(fastest, Vector3.Distance(at, last) * 60);
            moved = MathF.Max(moved, Vector3.Distance(at, rest));
            last = at;
            ys.Add(at.Y);

            // The way through its ten points curves, a little past them at times.
            if (low is { } lo)
            {
                Assert.InRange(at.X, -1.5f - 0.2f, 1.5f + 0.2f);
                Assert.InRange(at.Y, lo - 0.2f, high!.Value + 0.2f);
            }
        }

        if (low is { } bottom)
        {
            // Single points may overshoot the band by 0.2, but the average height must lie inside
            // it.
            Assert.InRange(ys.Average(), bottom, high!.Value);
        }

        // A slow wander: 0.1 a second along its way (faster only where the way bends).
        Assert.True(fastest <= 0.1f * 3, name + " moved at " + fastest);
        // A ball with a band must get more than 0.3 away from its rest, and one without must not.
        Assert.Equal(low is not null, moved > 0.3f);
        Assert.Empty(e.Log.FirstErrors);
    }

    /// <summary>
    /// A layer's index in the list is its drawing order, later ones on top. The trail must come
    /// directly before "UI", so a layer inserted between the two breaks this test.
    /// </summary>
    [Fact]
    public void TheDemoShipsTrailFliesOnItsOwnLayerOverTheDecorationsAndUnderTheButtons()
    {
        using var e = ShopWorld.Menu();
        var layers = e.Content.Layers.ToList();
        var trail = layers.IndexOf(heroDemo.TrailLayer);
        Assert.True(trail > layers.IndexOf("Decoration") && trail > layers.IndexOf("Player"));
        Assert.Equal(layers.IndexOf("UI") - 1, trail);
        var demo = e.Find("heroDemo")!.GetComponent<heroDemo>()!;
        Assert.All(demo.balls, b =>
        {
            var r = b.GetComponent<SpriteRenderer>()!;
            Assert.Equal((heroDemo.TrailLayer, 6), (r.layer, r.sortingOrder));
        });
    }
}
