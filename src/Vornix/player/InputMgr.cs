namespace Orvane;

/// <summary>A second input path for hold-to-run buttons; the play interface uses the game controller's relay.</summary>
public static class InputMgr
{
    // One set per thread: the game has one thread; parallel tests each get their own.
    [ThreadStatic] private static Action? t_moveLeft, t_moveRight, t_upMove, t_attack, t_jump;

    public static Action? ActMoveLeft { get => t_moveLeft; set => t_moveLeft = value; }
    public static Action? ActMoveRight { get => t_moveRight; set => t_moveRight = value; }
    public static Action? ActUpMove { get => t_upMove; set => t_upMove = value; }
    public static Action? ActAttack { get => t_attack; set => t_attack = value; }
    public static Action? ActJump { get => t_jump; set => t_jump = value; }

    public static void OnMoveLeft() => ActMoveLeft?.Invoke();
    public static void OnMoveRight() => ActMoveRight?.Invoke();
    public static void OnUpMove() => ActUpMove?.Invoke();
    public static void OnAttack() => ActAttack?.Invoke();
    public static void OnJump() => ActJump?.Invoke();
}
