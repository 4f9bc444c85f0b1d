namespace Orvane;

/// <summary>
/// A scenery layer that follows the main camera by <see cref="factor"/> (1 stays fixed on screen, 0 stays in
/// the world), so far layers drift slower than the ground. Children repeat every <see cref="wrapWidth"/>
/// units and are moved round as the camera travels, so a layer never runs out.
/// </summary>
public sealed class ParallaxLayer : Component
{
    public float factor = 0.5f;
    /// <summary>Added to the followed position; y places the layer's baseline.</summary>
    public Vector2 offset;
    /// <summary>The ground's height: the layer sits at <see cref="offset"/> above it when the camera is level with it.</summary>
    public float baseline;
    /// <summary>0: no wrapping (a single piece such as the sky).</summary>
    public float wrapWidth;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var cam = Engine.MainCamera;
        if (cam == null) return;
        var c = cam.transform.position;
        var parent = transform.parent;
        var pos = new Vector3(c.X * factor + offset.X, (c.Y - baseline) * factor + baseline + offset.Y, 0);
        // Keep the background's own drift and scale (the zoom) by working in its space.
        if (parent != null) pos = Vector3.Transform(pos, Invert(parent.localToWorldMatrix));
        transform.localPosition = pos;
        if (wrapWidth <= 0) return;
        float half = wrapWidth / 2, px = transform.position.X;
        var scale = parent?.localScale.X ?? 1f;
        if (scale <= 0) return;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var lp = child.localPosition;
            float x = lp.X;
            // A respawn snaps the camera many spans at once: wrap as often as it takes.
            while (px + x * scale < c.X - half * scale) x += wrapWidth;
            while (px + x * scale > c.X + half * scale) x -= wrapWidth;
            if (x != lp.X) child.localPosition = lp with { X = x };
        }
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
