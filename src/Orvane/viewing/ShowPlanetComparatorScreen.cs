using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>The size comparator: two planets dragged onto two slots stand side by side, the smaller shrunk by the ratio of their sizes.</summary>
public sealed class ShowPlanetComparatorScreen : Behaviour
{
    public sealed record PlanetInfo
    {
        public string name = "";
        public int size;
        public SceneObject? gameObjectLeft;
        public SceneObject? gameObjectRight;
        /// <summary>The model's width and height at scale 1, in world units (Saturn's rings reach past its ball).</summary>
        public Vector2 extent = Vector2.One;
    }

    /// <summary>The share of a slot's width and height that a model may fill, leaving room for its caption.</summary>
    public const float FillShare = 0.8f;

    /// <summary>
    /// A narrow lens while the comparator shows: the planets sit off the middle of the screen, and
    /// a wide one would stretch them into eggs there.
    /// </summary>
    public const float ComparatorFieldOfView = 18f;

    public static ShowPlanetComparatorScreen? instance;

    public SceneObject? comparator;
    public SceneObject? cameraRotateController;
    public List<PlanetInfo> planetsInfo = [];
    public PlanetInfo? leftPlanet;
    public PlanetInfo? rightPlanet;
    /// <summary>The two boxes on the screen the models stand in; the places follow them at every window size.</summary>
    public SceneObject? leftSlot;
    public SceneObject? rightSlot;
    /// <summary>The camera that draws the comparator.</summary>
    public Camera? comparatorCamera;

    /// <summary>The names under the two boxes: the planet dropped on each, empty before.</summary>
    public Text? leftName;
    public Text? rightName;

    /// <summary>A planet's name as the child reads it, from its name key.</summary>
    public Func<string, string> nameOf = key => key;

    private float _savedFieldOfView = 60f;

    protected override void OnShow()
    {
        instance = this;
        comparator?.SetActive(true);
        if (cameraRotateController is not null)
        {
            cameraRotateController.Transform.LocalPosition = new Vector3(0, 0.345f, -15);
        }
        if (comparatorCamera is not null)
        {
            _savedFieldOfView = comparatorCamera.fieldOfView;
            comparatorCamera.fieldOfView = ComparatorFieldOfView;
        }
        leftPlanet = null;
        rightPlanet = null;
        Redraw();
    }

    protected override void OnFrame() => Fit();

    protected override void OnHide()
    {
        if (cameraRotateController is { IsDestroyed: false })
        {
            cameraRotateController.Transform.LocalPosition = new Vector3(0, 0.345f, -14);
        }
        if (comparatorCamera is not null)
        {
            comparatorCamera.fieldOfView = _savedFieldOfView;
        }
        comparator?.SetActive(false);
    }

    // The static would otherwise keep this scene alive until the next one shows this screen.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetLeftPlanet(string planetName)
    {
        foreach (var info in planetsInfo)
        {
            if (info.name == planetName)
            {
                leftPlanet = info;
            }
        }
        Redraw();
    }

    public void SetRightPlanet(string planetName)
    {
        foreach (var info in planetsInfo)
        {
            if (info.name == planetName)
            {
                rightPlanet = info;
            }
        }
        Redraw();
    }

    private void Redraw()
    {
        if (leftName is not null)
        {
            leftName.text = leftPlanet is null ? "" : nameOf(leftPlanet.name);
        }
        if (rightName is not null)
        {
            rightName.text = rightPlanet is null ? "" : nameOf(rightPlanet.name);
        }
        foreach (var info in planetsInfo)
        {
            info.gameObjectLeft?.SetActive(false);
            info.gameObjectRight?.SetActive(false);
        }
        Show(leftPlanet?.gameObjectLeft, 1f);
        Show(rightPlanet?.gameObjectRight, 1f);
        if (leftPlanet is not null && rightPlanet is not null)
        {
            float left = leftPlanet.size;
            float right = rightPlanet.size;
            if (left < right)
            {
                Show(leftPlanet.gameObjectLeft, left / right);
            }
            else
            {
                Show(rightPlanet.gameObjectRight, right / left);
            }
        }
    }

    /// <summary>
    /// Stands each place in the middle of its slot and gives both one scale, the largest at which
    /// every shown model fits its slot: the two stay to scale with each other.
    /// </summary>
    public void Fit()
    {
        var left = comparator?.Find("Left");
        var right = comparator?.Find("Right");
        if (comparatorCamera is null || left is null || right is null || leftSlot?.Rect is null || rightSlot?.Rect is null)
        {
            return;
        }
        var width = Engine.Input.ScreenWidth;
        var height = Engine.Input.ScreenHeight;
        var camera = comparatorCamera.Transform;
        var depth = Vector3.Dot(comparator!.Transform.Position - camera.Position, camera.Forward);
        if (depth <= 0 || width <= 0 || height <= 0)
        {
            return;
        }
        var pixelsPerUnit = height / (2f * depth * MathF.Tan(comparatorCamera.fieldOfView * MathF.PI / 360f));
        var scale = float.PositiveInfinity;
        foreach (var (slot, place, chosen, model) in new[] { (leftSlot, left, leftPlanet, leftPlanet?.gameObjectLeft), (rightSlot, right, rightPlanet, rightPlanet?.gameObjectRight) })
        {
            var (center, size) = ScreenBox(slot);
            var ray = comparatorCamera.ScreenPointToRay(center, width, height);
            place.Transform.Position = ray.Origin + (ray.Direction * (depth / Vector3.Dot(ray.Direction, camera.Forward)));
            if (chosen is not null && model is not null)
            {
                var reach = chosen.extent * model.Transform.LocalScale.X * pixelsPerUnit;
                scale = MathF.Min(scale, MathF.Min(size.X * FillShare / reach.X, size.Y * FillShare / reach.Y));
            }
        }
        if (float.IsFinite(scale))
        {
            left.Transform.LocalScale = new Vector3(scale);
            right.Transform.LocalScale = new Vector3(scale);
        }
    }

    /// <summary>A slot's centre and size in screen pixels, without the caption strip along its top.</summary>
    private static (Vector2 Center, Vector2 Size) ScreenBox(SceneObject slot)
    {
        var rect = slot.Rect!;
        var factor = slot.Root.GetComponent<UiRoot>()?.ScaleFactor ?? 1f;
        var size = rect.Size * factor;
        var caption = size.Y * 0.12f;
        return (rect.CanvasCenter * factor - new Vector2(0, caption / 2f), new Vector2(size.X, size.Y - caption));
    }

    private static void Show(SceneObject? model, float scale)
    {
        if (model is null)
        {
            return;
        }
        model.SetActive(true);
        model.Transform.LocalScale = new Vector3(scale);
    }
}
