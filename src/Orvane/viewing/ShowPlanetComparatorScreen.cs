using System.Numerics;
using Orvane.Platform;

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
    }

    public static ShowPlanetComparatorScreen? instance;

    public SceneObject? comparator;
    public SceneObject? cameraRotateController;
    public List<PlanetInfo> planetsInfo = [];
    public PlanetInfo? leftPlanet;
    public PlanetInfo? rightPlanet;

    protected override void OnShow()
    {
        instance = this;
        comparator?.SetActive(true);
        if (cameraRotateController is not null)
        {
            cameraRotateController.Transform.LocalPosition = new Vector3(0, 0.345f, -15);
        }
        leftPlanet = null;
        rightPlanet = null;
        Redraw();
    }

    protected override void OnHide()
    {
        if (cameraRotateController is { IsDestroyed: false })
        {
            cameraRotateController.Transform.LocalPosition = new Vector3(0, 0.345f, -14);
        }
        comparator?.SetActive(false);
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
