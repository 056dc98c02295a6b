namespace Orvane.Core;

/// <summary>What <see cref="Commons"/> needs from the gesture rig it switches.</summary>
public interface IGestureRig
{
    void SetNewGameObjectType(GameObjectsType newGameObjectType);

    void AllowAccess();
}
