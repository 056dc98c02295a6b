namespace Orvane.Viewing;

/// <summary>What one-finger drags of the gesture rig turn: the model, the orbit, or the camera.</summary>
public enum GameObjectsType
{
    MODEL = 0,
    ORBIT = 1,
    CAMERA = 2,
}

/// <summary>What <see cref="Core.Commons"/> needs from the gesture rig it switches.</summary>
public interface IGestureRig
{
    void SetNewGameObjectType(GameObjectsType newGameObjectType);

    void AllowAccess();
}
