using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.UI;

namespace Orvane.Flow;

/// <summary>
/// Asks the system for the camera (before the AR scene) and for the shared pictures (before the
/// marker picture is saved), reports the outcome to the caller as a text, tells the user when a
/// request was refused, and, when it was refused for good, explains it in a popup that leads to
/// the system settings.
/// </summary>
public sealed class PermissionController : Behaviour, SceneFlow.ICameraCheck
{
    /// <summary>The answer of a check: "Granted", "Denied" or "ShouldAsk".</summary>
    public delegate void MethodToReturn(string result);

    public const string CameraPermission = PermissionNames.Camera;
    public const string GalleryPermission = PermissionNames.Pictures;
    public const string CameraRefusedKey = "PermissionCamera1";
    public const string GalleryRefusedKey = "PermissionGallery1";
    public const float PopupTime = 0.6f;
    public const float MessageTime = 3f;

    /// <summary>The answer text of a platform that answers later when the user refused.</summary>
    public const string RefusedAnswer = "false";

    public static PermissionController? instance;

    public SceneObject? cameraPopup;
    public SceneObject? galleryPopup;
    public MethodToReturn? lastMethodToReturn;

    /// <summary>The application's own page of steps, for a system without a settings page for it (the desktop).</summary>
    public SceneObject? settingsPage;

    private static MenuController? Menus => MenuController.instance is { IsAlive: true } menus ? menus : null;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
            SceneFlow.SetCamera(this);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        SceneFlow.Leave(this);
    }

    /// <summary>Makes sure the camera may be used, then calls <paramref name="method"/> with the result.</summary>
    public void CheckCameraPermission(MethodToReturn method)
    {
        if (AnswersLater(method, CameraPermission, CheckiOSCameraPermissionReturn))
        {
            return;
        }
        method(Check(CameraPermission, CameraRefusedKey, cameraPopup, initialise: true));
    }

    void SceneFlow.ICameraCheck.CheckCameraPermission(Action<string> answer) => CheckCameraPermission(result => answer(result));

    /// <summary>Makes sure the shared pictures may be written, then calls <paramref name="method"/> with the result.</summary>
    public void CheckGalleryPermission(MethodToReturn method)
    {
        if (AnswersLater(method, GalleryPermission, CheckiOSGalleryPermissionReturn))
        {
            return;
        }
        method(Check(GalleryPermission, GalleryRefusedKey, galleryPopup, initialise: false));
    }

    /// <summary>The later answer for the camera: "false" when refused.</summary>
    public void CheckiOSCameraPermissionReturn(string result)
    {
        if (result == RefusedAnswer)
        {
            lastMethodToReturn?.Invoke(nameof(PermissionState.Denied));
            OpenPopup(cameraPopup);
        }
        else
        {
            InitialiseAr();
            lastMethodToReturn?.Invoke(nameof(PermissionState.Granted));
        }
    }

    /// <summary>The later answer for the pictures: "false" when refused.</summary>
    public void CheckiOSGalleryPermissionReturn(string result)
    {
        if (result != RefusedAnswer)
        {
            lastMethodToReturn?.Invoke(nameof(PermissionState.Granted));
        }
        else
        {
            lastMethodToReturn?.Invoke(nameof(PermissionState.Denied));
            OpenPopup(galleryPopup);
        }
    }

    /// <summary>
    /// Button of the camera popup: opens the system settings and closes the popup; where the
    /// system has no settings page for the application, its own page of steps opens instead.
    /// </summary>
    public void GoToConfiguration()
    {
        AudioController.PlayClick1();
        bool opened;
        try
        {
            opened = Engine.Services.Permissions.OpenSettings();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("The system settings could not be opened: " + ex.Message);
            opened = false;
        }
        ClosePopup(cameraPopup);
        if (!opened)
        {
            settingsPage?.SetActive(true);
        }
    }

    /// <summary>Back button of the application's settings page (and the back key while it is shown).</summary>
    public void CloseSettingsPage()
    {
        AudioController.PlayClick2();
        settingsPage?.SetActive(false);
    }

    public void CloseCameraPopup()
    {
        AudioController.PlayClick2();
        ClosePopup(cameraPopup);
    }

    public void CloseGalleryPopup()
    {
        AudioController.PlayClick2();
        ClosePopup(galleryPopup);
    }

    /// <summary>On a platform that answers later, keeps the callback and asks; true when it did.</summary>
    private bool AnswersLater(MethodToReturn method, string permission, Action<string> deliver)
    {
        if (Engine.Platform.Platform != RuntimePlatform.IPhone)
        {
            return false;
        }
        if (Engine.Services.DeferredPermissions is not { } deferredPermissions)
        {
            Engine.Log.Warning("No deferred permission service on this platform: asking for " + permission + " directly.");
            return false;
        }
        lastMethodToReturn = method;
        deferredPermissions.Ask(permission, deliver);
        return true;
    }

    /// <summary>The check of one permission, with its message, its popup and the AR start; returns the result text.</summary>
    private string Check(string permission, string refusedKey, SceneObject? popup, bool initialise)
    {
        var state = Ask(() => Engine.Services.Permissions.Check(permission), permission);
        switch (state)
        {
            case PermissionState.ShouldAsk:
                state = Ask(() => Engine.Services.Permissions.Request(permission), permission);
                if (state == PermissionState.Granted)
                {
                    if (initialise)
                    {
                        InitialiseAr();
                    }
                }
                else
                {
                    ShowRefused(refusedKey);
                }
                return state.ToString();
            case PermissionState.Granted:
                if (initialise)
                {
                    InitialiseAr();
                }
                return nameof(PermissionState.Granted);
            default:
                OpenPopup(popup);
                return nameof(PermissionState.Denied);
        }
    }

    // A failing permission service counts as a refusal for good: the caller stays where it is.
    private PermissionState Ask(Func<PermissionState> call, string permission)
    {
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("The permission " + permission + " could not be checked: " + ex.Message);
            return PermissionState.Denied;
        }
    }

    private void InitialiseAr()
    {
        try
        {
            Engine.Services.ArRuntime.Initialise();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("The AR runtime could not be started: " + ex.Message);
        }
    }

    private void ShowRefused(string key)
    {
        var text = LocalizationController.instance is { IsAlive: true } texts ? texts.GetString(key, LocalizationController.StringModType.NONE) : key;
        if (MessageController.instance is { IsAlive: true } messages)
        {
            messages.ShowInstantMessage(text, MenuAnimationType.Move, PopupTime, MessageTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        }
    }

    private void OpenPopup(SceneObject? popup)
    {
        if (popup is null)
        {
            Engine.Log.Warning("PermissionController has no popup to explain the refusal.");
            return;
        }
        Menus?.OpenPopupV2(popup, MenuAnimationType.Move, PopupTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
    }

    private void ClosePopup(SceneObject? popup)
    {
        if (popup is not null)
        {
            Menus?.ClosePopupV2(popup, MenuAnimationType.Move, PopupTime);
        }
    }
}
