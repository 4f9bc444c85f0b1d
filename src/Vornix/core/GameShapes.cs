namespace Orvane;

/// <summary>
/// The game's own kinds of shape, registered with the runtime and drawn by the host: ground blocks and spike rows.
/// They read as the runtime's (<c>ShapeKind.Ground</c>, <c>ShapeSprite.Spikes(...)</c>).
/// </summary>
public static class GameShapes
{
    public static readonly ShapeKind GroundKind = ShapeKind.Register("Ground");
    public static readonly ShapeKind SpikesKind = ShapeKind.Register("Spikes");

    extension(ShapeKind)
    {
        public static ShapeKind Ground => GroundKind;
        public static ShapeKind Spikes => SpikesKind;
    }

    extension(ShapeSprite)
    {
        /// <summary>A ground block: body colour with a top surface band of another colour, rounded corners.</summary>
        public static ShapeSprite Ground(Vector2 size, Color body, Color top, float topThickness = 0.18f, float radius = 0.12f) =>
            new() { Kind = GroundKind, Size = size, Fill = body, Accent = top, Param = topThickness, CornerRadius = radius };

        /// <summary>A row of metallic spikes pointing up across the width.</summary>
        public static ShapeSprite Spikes(Vector2 size, Color metal, Color tips) =>
            new() { Kind = SpikesKind, Size = size, Fill = metal, Accent = tips, Param = MathF.Max(1, MathF.Round(size.X / 0.35f)) };
    }
}
