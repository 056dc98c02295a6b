using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;

namespace Orvane.UI;

/// <summary>
/// Opens and closes popups with an animation: they grow out of their centre, slide in from the
/// right, or both, over a lock background of their own from the touch lock.
/// </summary>
public sealed class MenuController : Behaviour
{
    public TouchController? touchController;

    public static MenuController? instance;

    // How many times each popup has been opened; a closing hides its popup only if no opening
    // came after it, so a popup opened again while it was closing stays shown over its background.
    private readonly Dictionary<SceneObject, int> _openings = [];

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame() => touchController = TouchController.instance;

    /// <summary>The slide distance: the reference width of the popup's UI root, so the popup starts beside the screen.</summary>
    private static float W(SceneObject popup) => Theme.ReferenceSize(popup).X;

    // Called before the first frame (a popup opened by another service's creation), the
    // touch lock is looked up on the spot instead of being missed.
    private TouchController? Touch()
    {
        if (!HasStarted)
        {
            touchController ??= TouchController.instance;
        }
        return touchController;
    }

    public void OpenPopupV2(SceneObject newPopupObject, MenuAnimationType newMenuAnimationType, float newFadeTime, Vector2 newAnchoredPosition, LOCKTYPE newLockType)
    {
        Touch()?.EnableShowLockPopup(newPopupObject, newFadeTime, newLockType);
        _openings[newPopupObject] = _openings.GetValueOrDefault(newPopupObject) + 1;
        var rect = newPopupObject.Rect;
        if (rect is null)
        {
            Engine.Log.Error("A popup without a rectangle cannot be animated: " + newPopupObject.Path);
            newPopupObject.SetActive(true);
            return;
        }
        rect.AnchoredPosition = newAnchoredPosition;
        var transform = newPopupObject.Transform;
        var w = W(newPopupObject);
        switch (newMenuAnimationType)
        {
            case MenuAnimationType.Scale:
                transform.LocalScale = Vector3.Zero;
                newPopupObject.SetActive(true);
                transform.DoScale(1f, newFadeTime);
                break;
            case MenuAnimationType.Move:
                rect.AnchoredPosition = newAnchoredPosition with { X = newAnchoredPosition.X + w };
                newPopupObject.SetActive(true);
                rect.DoAnchorPosX(rect.AnchoredX - w, newFadeTime);
                break;
            case MenuAnimationType.MoveScale:
                transform.LocalScale = Vector3.Zero;
                rect.AnchoredPosition = newAnchoredPosition with { X = newAnchoredPosition.X + w };
                newPopupObject.SetActive(true);
                transform.DoScale(1f, newFadeTime);
                rect.DoAnchorPosX(rect.AnchoredX - w, newFadeTime);
                break;
            default:
                // No animation: shown at once at its place and full size, so it is never left
                // invisible above its lock background.
                transform.LocalScale = Vector3.One;
                newPopupObject.SetActive(true);
                break;
        }
    }

    public void ClosePopupV2(SceneObject newPopupObject, MenuAnimationType newMenuAnimationType, float newFadeTime)
    {
        Touch()?.DisableShowLockPopup(newPopupObject, newFadeTime);
        var opening = _openings.GetValueOrDefault(newPopupObject);
        void Hide()
        {
            if (_openings.GetValueOrDefault(newPopupObject) == opening)
            {
                newPopupObject.SetActive(false);
            }
        }

        var rect = newPopupObject.Rect;
        if (rect is null)
        {
            Hide();
            return;
        }
        var x = rect.AnchoredX;
        var transform = newPopupObject.Transform;
        var w = W(newPopupObject);
        switch (newMenuAnimationType)
        {
            case MenuAnimationType.Scale:
                transform.DoScale(0f, newFadeTime).OnComplete(Hide);
                break;
            case MenuAnimationType.Move:
                rect.DoAnchorPosX(x - w, newFadeTime).OnComplete(Hide);
                break;
            case MenuAnimationType.MoveScale:
                transform.DoScale(0f, newFadeTime);
                rect.DoAnchorPosX(x - w, newFadeTime).OnComplete(Hide);
                break;
            default:
                // No animation: hidden at once; its lock background fades out and goes by itself.
                Hide();
                break;
        }
    }
}
