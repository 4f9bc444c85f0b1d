namespace Orvane;

/// <summary>A second input path for hold-to-run buttons; the play interface uses the game controller's relay.</summary>
public static class InputMgr
{
    public static Action? ActMoveLeft;
    public static Action? ActMoveRight;
    public static Action? ActUpMove;
    public static Action? ActAttack;
    public static Action? ActJump;

    public static void OnMoveLeft() => ActMoveLeft?.Invoke();
    public static void OnMoveRight() => ActMoveRight?.Invoke();
    public static void OnUpMove() => ActUpMove?.Invoke();
    public static void OnAttack() => ActAttack?.Invoke();
    public static void OnJump() => ActJump?.Invoke();
}
