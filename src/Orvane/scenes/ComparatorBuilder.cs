using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The size comparator: an icon strip, two drop slots and two places with every planet model.</summary>
public static class ComparatorBuilder
{
    /// <summary>
    /// Every planet is built at this same diameter in scene units, so real size differences come
    /// only from the radius stored with each entry.
    /// </summary>
    private const float ModelDiameter = 6.6f;

    public static SceneObject Build(SceneObject root, PlanetsMenu menu, GestureRigBuilder.Rig rig, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var screen = Theme.Group(root, "ShowPlanetComparatorScreen", active: false);
        // The title keeps one line with a larger text (it grows a quarter at most): the instruction and the boxes stand close under it.
        ViewParts.ViewHeader(screen, "ComparatorTitle", menu.GoToBackFromShowPlanetComparatorScreen).largestFontSize = 100f;
        var hint = Theme.Label(screen, "Instruction", "ComparatorInstruction", Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
        hint.Rect.AnchorMin = new Vector2(0.5f, 1);
        hint.Rect.AnchorMax = new Vector2(0.5f, 1);
        // Tall enough for descenders and a second line in any language, and the width of the screen for a larger text.
        hint.Rect.SizeDelta = new Vector2(1840, 96);
        hint.Rect.AnchoredPosition = new Vector2(0, -205);
        hint.shadow = true;

        var comparatorScreen = screen.AddComponent(new ShowPlanetComparatorScreen
        {
            cameraRotateController = rig.Controller.Object,
            comparatorCamera = rig.Camera,
            nameOf = key => LocalizationController.instance?.GetString(key, LocalizationController.StringModType.NONE) ?? key,
        });
        var comparator = new SceneObject("Comparator", scene);
        comparator.SetActive(false);
        comparatorScreen.comparator = comparator;
        var left = new SceneObject("Left", comparator);
        left.Transform.LocalPosition = new Vector3(-7.6f, 0.8f, 0);
        var right = new SceneObject("Right", comparator);
        right.Transform.LocalPosition = new Vector3(7.6f, 0.8f, 0);
        var light = new SceneObject("ComparatorLight", comparator);
        light.Transform.LocalEulerAngles = new Vector3(20, 35, 0);
        light.AddComponent(new Light { intensity = 1.1f });

        foreach (var (slotName, isLeft, x) in new[] { ("LeftSlot", true, -480f), ("RightSlot", false, 480f) })
        {
            var slot = Theme.Box(screen, slotName, new Vector2(760, 540), new Vector2(x, 10));
            var frame = slot.AddComponent<Image>();
            frame.color = Theme.Sky.WithAlpha(0.06f);
            frame.cornerRadius = Theme.Radius;
            frame.outlineWidth = 3;
            frame.outlineColor = Theme.Sky.WithAlpha(0.6f);
            slot.AddComponent(new DropMeComparator { isLeft = isLeft });
            if (isLeft)
            {
                comparatorScreen.leftSlot = slot;
            }
            else
            {
                comparatorScreen.rightSlot = slot;
            }
            var caption = Theme.Label(slot, "Caption", isLeft ? "ComparatorLeft" : "ComparatorRight", Theme.SmallSize, TextAlign.UpperCenter, Theme.Muted);
            caption.Rect.OffsetMax = new Vector2(0, -12);
            // Under the box, the name of the planet dropped on it.
            var name = Theme.Label(slot, "Name", null, Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
            name.Rect.AnchorMin = new Vector2(0, 0);
            name.Rect.AnchorMax = new Vector2(1, 0);
            name.Rect.SizeDelta = new Vector2(-40, 58);
            name.Rect.AnchoredPosition = new Vector2(0, -32);
            name.bold = true;
            name.shadow = true;
            // A second line goes upwards, over the box's lower edge, clear of the planets' strip below.
            name.Rect.Pivot = new Vector2(0.5f, 0f);
            name.Rect.AnchoredPosition = new Vector2(0, -61);
            name.Object.AddComponent(new FitToText { text = name });
            if (isLeft)
            {
                comparatorScreen.leftName = name;
            }
            else
            {
                comparatorScreen.rightName = name;
                // In the right box's lower corner: clear of the names under the boxes at any text size.
                ViewParts.Note(slot, "ToScale", "ComparatorToScale", new Vector2(600, 60), new Vector2(-320, 45));
            }
        }

        var strip = Theme.Box(screen, "IconStrip", new Vector2(1720, 200), new Vector2(0, 120), new Vector2(0.5f, 0));
        var stripBack = strip.AddComponent<Image>();
        stripBack.color = Theme.Panel;
        stripBack.cornerRadius = Theme.Radius;
        for (var i = 0; i < PlanetFacts.All.Count; i++)
        {
            var data = PlanetFacts.All[i];
            var name = data.Name;
            var holder = Theme.Box(strip, name, new Vector2(200, 190), new Vector2((i - 3.5f) * 210, 0));
            var icon = Theme.Box(holder, "Icon", new Vector2(150, 150), new Vector2(0, 14));
            var image = icon.AddComponent<Image>();
            image.sprite = resources.LoadTexture("Textures/Icons/" + data.Texture);
            image.preserveAspect = true;
            icon.AddComponent<DragMeComparator>();
            icon.AddComponent(new SpokenLabel { key = name });
            var label = Theme.Label(holder, "Name", name, Theme.SmallSize, TextAlign.LowerCenter);
            label.Rect.OffsetMin = new Vector2(0, -6);

            var leftModel = SpaceModels.Planet(left, data, ModelDiameter, SpaceModels.PlanetMesh);
            var rightModel = SpaceModels.Planet(right, data, ModelDiameter, SpaceModels.PlanetMesh);
            leftModel.SetActive(false);
            rightModel.SetActive(false);
            // The models' outer objects carry the comparison scale; the size stays in an inner object.
            WrapScale(leftModel);
            WrapScale(rightModel);
            if (data.Type == PlanetsMenu.PlanetsTypes.Saturn)
            {
                // Lean the rings towards the child, as in Saturn's own view.
                leftModel.Transform.LocalEulerAngles = data.ViewPose;
                rightModel.Transform.LocalEulerAngles = data.ViewPose;
            }
            comparatorScreen.planetsInfo.Add(new ShowPlanetComparatorScreen.PlanetInfo { name = name, size = data.RadiusKm, gameObjectLeft = leftModel, gameObjectRight = rightModel, extent = ModelDiameter * data.Reach });
        }
        return screen;
    }

    /// <summary>Moves a model's diameter into a child so that the comparator's scale 1 means full size.</summary>
    private static void WrapScale(SceneObject model)
    {
        // Read before the reset below, which would otherwise lose it: a model scaled to 6.6 ends
        // with scale 1 outside and 6.6 on its "Size" child.
        var diameter = model.Transform.LocalScale;
        model.Transform.LocalScale = Vector3.One;
        // The model must have an "Axis" child, which is moved under the new holder and takes its
        // size from there.
        var axis = model.Require("Axis");
        var holder = new SceneObject("Size", model);
        holder.Transform.LocalScale = diameter;
        axis.SetParent(holder);
    }
}
