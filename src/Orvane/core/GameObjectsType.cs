namespace Orvane.Core;

/// <summary>What one-finger drags of the gesture rig turn: the model, the orbit, or the camera.</summary>
public enum GameObjectsType
{
    MODEL = 0,
    ORBIT = 1,
    CAMERA = 2,
}
