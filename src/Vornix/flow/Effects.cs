namespace Orvane;

/// <summary>Recipes for the game's shared particle effects, so every burst of a kind looks the same.</summary>
public static class Effects
{
    private static readonly Color[] ConfettiColors =
        [Color.Hex("#FF5E5B"), Color.Hex("#FFD23F"), Color.Hex("#3BCEAC"), Color.Hex("#3A9BF4"), Color.Hex("#B57BFF")];

    /// <summary>A celebratory burst that rains down over the view.</summary>
    public static void Confetti(ParticleSystem fx)
    {
        fx.loop = false;
        fx.playOnAwake = false;
        fx.duration = 0.6f;
        fx.rateOverTime = 220f;
        fx.maxParticles = 300;
        fx.lifetimeMin = 1.8f; fx.lifetimeMax = 2.8f;
        fx.speedMin = 2f; fx.speedMax = 6f;
        fx.direction = 90f; fx.spread = 70f;
        fx.gravity = -5f;
        fx.sizeStart = 0.18f; fx.sizeEnd = 0.14f;
        fx.palette = ConfettiColors;
        fx.squares = true;
        fx.shapeExtents = new Vector2(8f, 0.2f);
        fx.sortingLayer = SortingLayer.Effects;
        fx.sortingOrder = 100;
    }
}
