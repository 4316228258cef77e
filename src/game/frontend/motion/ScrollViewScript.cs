using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>
/// The swipeable pages of an info window: the pages sit side by side on a strip,
/// the strip follows the finger sideways, and on release it snaps to the next or
/// previous page when the swipe was long enough, else back to the page it was
/// on. It listens only while its window is the one shown (the run controller's
/// touch state) and nothing is open over the menu. The drag and the snap work in
/// the world (a window is shown at x = 0); the pages are laid out on the strip.
/// </summary>
public sealed class ScrollViewScript : Component, IFrameTick
{
    public List<Transform> objects = new();
    public Transform? objectsParent;
    public float minDistanceToScroll = 0.5f;
    public float distanceBetweenIndicators = 1f;
    public float twoObjectsDistance = 6f;
    public List<float> positions = new();
    public Vector3 targetPosition;
    public Vector3 positionDiff;
    public int maxScreens;
    public int currentScreenNum;
    public bool moving;
    public bool performLerp;
    public float currentPosition;
    public float startingPosition;
    public string displayType = "";

    /// <summary>Share of the way the strip closes on its page each frame while it snaps.</summary>
    public const float SnapShare = 0.08f;

    /// <summary>Below this distance the strip is put on its page at once.</summary>
    public const float SnapEnd = 0.08f;

    public override void Start()
    {
        moving = false;
        currentScreenNum = 1;
        maxScreens = objects.Count;
        positions = new List<float>(maxScreens);
        currentPosition = 0;
        foreach (var page in objects)
        {
            if (page is null)
            {
                continue;
            }

            var p = page.LocalPosition;
            page.LocalPosition = new Vector3(currentPosition, p.Y, p.Z);
            positions.Add(-currentPosition);
            currentPosition += twoObjectsDistance;
        }

        // A page the content failed to link is no page to snap to.
        maxScreens = positions.Count;
    }

    public void Update()
    {
        if (objectsParent is null || !Listening())
        {
            return;
        }

        var input = Engine.Input;
        var finger = input.WorldPosition;
        if (input.Pressed)
        {
            targetPosition = objectsParent.Position;
            positionDiff = finger - targetPosition;
            moving = true;
            startingPosition = finger.X;
        }
        else if (input.Released)
        {
            if (moving)
            {
                performLerp = true;
                ChoosePage(finger.X);
            }

            moving = false;
        }

        if (moving && (input.Held || input.Pressed))
        {
            targetPosition = targetPosition with { X = finger.X - positionDiff.X };
            objectsParent.Position = targetPosition;
            return;
        }

        if (performLerp)
        {
            Snap();
        }
    }

    /// <summary>Back to the first page, called before the window slides out (from where it is shown).</summary>
    public void setMoveOut()
    {
        if (objectsParent is not null)
        {
            objectsParent.LocalPosition = Vector3.Zero;
        }

        startingPosition = 0;
        moving = false;
        currentScreenNum = 1;

        // A snap still under way would carry the strip back to the page it left.
        performLerp = false;
        targetPosition = Vector3.Zero;
    }

    private bool Listening()
    {
        var menu = initManager._instance;
        if (menu is { keyEventContrl: 2 or 3 } || GameManager._instance is not { } gm)
        {
            return false;
        }

        return displayType switch
        {
            "mainInfo" => gm.touchState == TouchState.mainTouch,
            "weaponsInfo" => gm.touchState == TouchState.weaponsTouch,
            "skillsInfo" => gm.touchState == TouchState.skillsTouch,
            _ => gm.touchState is TouchState.mainTouch or TouchState.weaponsTouch or TouchState.skillsTouch,
        };
    }

    private void ChoosePage(float releaseX)
    {
        var d = startingPosition - releaseX;
        if (d > minDistanceToScroll && currentScreenNum < maxScreens)
        {
            currentScreenNum++;
        }
        else if (d < -minDistanceToScroll && currentScreenNum >= 2)
        {
            currentScreenNum--;
        }

        var x = currentScreenNum >= 1 && currentScreenNum <= positions.Count ? positions[currentScreenNum - 1] : 0f;
        targetPosition = objectsParent!.Position with { X = x };
    }

    private void Snap()
    {
        var p = objectsParent!.Position;
        var x = p.X + (targetPosition.X - p.X) * SnapShare;
        objectsParent.Position = p with { X = x };
        if (MathF.Abs(targetPosition.X - x) < SnapEnd)
        {
            performLerp = false;
            objectsParent.Position = targetPosition;
        }
    }
}
