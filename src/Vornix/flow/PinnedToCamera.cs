namespace Orvane;

/// <summary>Keeps an object at a fixed offset from the main camera (screen-space effects such as confetti).</summary>
public sealed class PinnedToCamera : Component
{
    public Vector3 offset;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.transform.position;
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, offset.Z);
    }
}
