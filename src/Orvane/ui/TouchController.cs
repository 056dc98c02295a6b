using System.Collections;
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// Keeps the user from touching the screen while something animates: a counter of outstanding
/// locks drives a full-screen overlay (invisible or half-dark). Separately, every popup opened
/// through the popup transitions gets a lock background of its own, drawn directly under it.
/// </summary>
public sealed class TouchController : Behaviour
{
    /// <summary>One open lock popup: the popup and the background copy made for it.</summary>
    /// <remarks>A class, not a value record: a teardown must find exactly the entry it was made for.</remarks>
    public sealed class PopupStructure
    {
        public SceneObject? popupPanel;
        public SceneObject? backgroundShowLockImage;
    }

    public const string LockTypeWhileLockedError =
        "(Corvalisk)(Type:ERROR)(TouchController>SetLockTypeAsShowLock)(No se puede establecer un nuevo modo de bloqueo de pantalla con la pantalla bloqueada)";

    public const int PopupBackgroundBaseOrder = 2000;
    public const float ShowLockAlpha = 0.5f;

    private static readonly Color _clear = new(1, 1, 1, 0);

    public static TouchController? instance;

    public SceneObject? hideLock;
    public SceneObject? showLock;
    public SceneObject? showLocksPopups;
    public SceneObject? backgroundShowLockImagePrefab;
    public LOCKTYPE currentLockType = LOCKTYPE.HIDELOCK;
    public float fadeTime = 0.5f;
    public int lockCounter;
    public List<PopupStructure> popupStructures = [];

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Takes one lock; true when this call took the screen from unlocked to locked.</summary>
    public bool AddLockCounter()
    {
        lockCounter++;
        if (currentLockType == LOCKTYPE.SHOWLOCK)
        {
            EnDisAbleShowLock(true);
        }
        else
        {
            EnDisAbleHideLock(true);
        }
        return lockCounter < 2;
    }

    /// <summary>Gives one lock back; true when the screen is now unlocked.</summary>
    public bool SubtractLockCounter()
    {
        lockCounter--;
        if (lockCounter <= 0)
        {
            lockCounter = 0;
            if (currentLockType == LOCKTYPE.SHOWLOCK)
            {
                EnDisAbleShowLock(false);
            }
            else
            {
                EnDisAbleHideLock(false);
            }
        }
        return lockCounter < 1;
    }

    public bool IsUnlock() => lockCounter <= 0;

    /// <summary>Chooses the overlay the counter drives (either type); refused while locked.</summary>
    public void SetLockTypeAsShowLock(LOCKTYPE newLockType)
    {
        if (lockCounter != 0)
        {
            Engine.Log.Error(LockTypeWhileLockedError);
            return;
        }
        currentLockType = newLockType;
    }

    public void EnDisAbleHideLock(bool enable) => FadeOverlay(hideLock, enable, 0f);

    public void EnDisAbleShowLock(bool enable) => FadeOverlay(showLock, enable, ShowLockAlpha);

    private void FadeOverlay(SceneObject? overlay, bool enable, float alpha)
    {
        var image = overlay?.GetComponent<Image>();
        if (overlay is null || image is null)
        {
            Engine.Log.Error("TouchController has no overlay image to lock the screen with.");
            return;
        }
        if (enable)
        {
            image.color = _clear;
            overlay.SetActive(true);
            image.DoColor(new Color(1, 1, 1, alpha), fadeTime).OnComplete(() =>
            {
                if (IsHeldBy(overlay))
                {
                    overlay.SetActive(true);
                }
            });
        }
        else
        {
            // A fade-out that ends after a new lock was taken must not uncover the locked screen.
            image.DoColor(_clear, fadeTime).OnComplete(() =>
            {
                if (!IsHeldBy(overlay))
                {
                    overlay.SetActive(false);
                }
            });
        }
    }

    /// <summary>True while a lock is outstanding on the overlay of the current lock type.</summary>
    private bool IsHeldBy(SceneObject overlay) =>
        lockCounter > 0 && overlay == (currentLockType == LOCKTYPE.SHOWLOCK ? showLock : hideLock);

    /// <summary>Puts a lock background directly under the popup and registers the pair.</summary>
    public void EnableShowLockPopup(SceneObject newPopupPanel, float newFadeTime, LOCKTYPE newLockType)
    {
        if (backgroundShowLockImagePrefab is null || showLocksPopups is null)
        {
            Engine.Log.Error("TouchController has no lock background to put under " + newPopupPanel.Path);
            return;
        }
        var n = popupStructures.Count;
        var record = new PopupStructure { popupPanel = newPopupPanel };
        var background = SceneObject.Instantiate(backgroundShowLockImagePrefab, showLocksPopups);
        record.backgroundShowLockImage = background;
        background.Transform.LocalScale = Vector3.One;
        background.Transform.LocalRotation = Quaternion.Identity;
        if (background.Rect is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
        // The template is kept hidden in the scene; each copy is shown.
        background.SetActive(true);
        var image = background.GetComponent<Image>();
        if (image is not null)
        {
            image.color = _clear;
        }
        var backgroundLayer = background.GetComponent<DrawLayer>();
        if (backgroundLayer is not null)
        {
            backgroundLayer.sortingOrder = PopupBackgroundBaseOrder + (2 * n);
        }

        // An object has one draw layer: a popup opened again while still open keeps its layer
        // and is raised to the newest order.
        var panelLayer = newPopupPanel.GetComponent<DrawLayer>() ?? newPopupPanel.AddComponent(new DrawLayer { overrideSorting = false });
        StartSequence(OverrideSortingDelay(newPopupPanel));
        panelLayer.sortingOrder = PopupBackgroundBaseOrder + 1 + (2 * n);
        if (newPopupPanel.GetComponent<HitReceiver>() is null)
        {
            newPopupPanel.AddComponent<HitReceiver>();
        }
        image?.DoColor(newLockType == LOCKTYPE.SHOWLOCK ? Color.White : _clear, newFadeTime);
        popupStructures.Add(record);
    }

    /// <summary>Turns the popup's draw layer on at the end of the frame, if the popup still exists.</summary>
    public IEnumerator OverrideSortingDelay(SceneObject currentObject)
    {
        yield return Wait.EndOfFrame;
        if (!currentObject.IsDestroyed && currentObject.GetComponent<DrawLayer>() is { } layer)
        {
            layer.overrideSorting = true;
        }
    }

    /// <summary>Fades out and removes every lock background registered for the panel.</summary>
    public void DisableShowLockPopup(SceneObject newPopupPanel, float newFadeTime)
    {
        foreach (var record in popupStructures.ToArray())
        {
            if (record.popupPanel != newPopupPanel)
            {
                continue;
            }
            var image = record.backgroundShowLockImage?.GetComponent<Image>();
            if (image is null)
            {
                TearDown(record);
                continue;
            }
            image.DoColor(_clear, newFadeTime).OnComplete(() => TearDown(record));
        }
    }

    private void TearDown(PopupStructure record)
    {
        if (!popupStructures.Remove(record))
        {
            // Already torn down by an earlier closing of the same opening.
            return;
        }
        record.backgroundShowLockImage?.Destroy();
        var panel = record.popupPanel;
        // The panel keeps its layer while another opening of it is still registered.
        if (panel is { IsDestroyed: false } && !popupStructures.Exists(other => other.popupPanel == panel))
        {
            if (panel.GetComponent<HitReceiver>() is { } receiver)
            {
                panel.RemoveComponent(receiver);
            }
            if (panel.GetComponent<DrawLayer>() is { } layer)
            {
                panel.RemoveComponent(layer);
            }
        }
    }
}
