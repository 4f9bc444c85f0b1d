namespace Orvane;

/// <summary>Recipes for the game's shared particle effects, so every burst of a kind looks the same.</summary>
public static class Effects
{
    private static readonly Color[] ConfettiColors =
        [Color.Hex("#FF5E5B"), Color.Hex("#FFD23F"), Color.Hex("#3BCEAC"), Color.Hex("#3A9BF4"), Color.Hex("#B57BFF"),
         Color.Hex("#FF9F1C"), Color.Hex("#F15BB5"), Color.Hex("#7AE582"), Color.Hex("#FFFFFF")];

    /// <summary>A celebratory shower across the whole view: many bright pieces that tumble as they fall.</summary>
    public static void Confetti(ParticleSystem fx)
    {
        fx.loop = false;
        fx.playOnAwake = false;
        fx.duration = 0.9f;
        fx.rateOverTime = 520f;
        fx.maxParticles = 640;
        fx.lifetimeMin = 2.2f; fx.lifetimeMax = 3.6f;
        fx.speedMin = 3f; fx.speedMax = 9f;
        fx.direction = 90f; fx.spread = 75f;
        fx.gravity = -6f;
        fx.sizeStart = 0.24f; fx.sizeEnd = 0.16f;
        fx.palette = ConfettiColors;
        fx.squares = true;
        fx.shapeExtents = new Vector2(11f, 0.4f);
        fx.sortingLayer = SortingLayer.Effects;
        fx.sortingOrder = 100;
    }

    /// <summary>The quiet version for reduced motion: fewer pieces, gently falling.</summary>
    public static void ConfettiCalm(ParticleSystem fx)
    {
        Confetti(fx);
        fx.duration = 0.4f;
        fx.rateOverTime = 120f;
        fx.speedMin = 1f; fx.speedMax = 2.5f;
    }

    private static readonly Color[] SparkleColors = [Color.Hex("#FFFFFF"), Color.Hex("#FFF59D"), Color.Hex("#FFD54F")];

    /// <summary>Twinkling specks thrown up where something was picked up.</summary>
    public static void Sparkle(ParticleSystem fx)
    {
        fx.loop = false;
        fx.playOnAwake = false;
        fx.maxParticles = 40;
        fx.lifetimeMin = 0.3f; fx.lifetimeMax = 0.6f;
        fx.speedMin = 1.5f; fx.speedMax = 3.5f;
        fx.direction = 90f; fx.spread = 180f;
        fx.gravity = -2f;
        fx.sizeStart = 0.2f; fx.sizeEnd = 0f;
        fx.palette = SparkleColors;
        fx.shapeExtents = new Vector2(0.2f, 0.2f);
        fx.sortingLayer = SortingLayer.Effects;
        fx.sortingOrder = 20;
    }

    private static readonly Color[] DustColors = [Color.Hex("#E9DCC6"), Color.Hex("#D8C8AE"), Color.Hex("#F4EDE1")];
    private static readonly Color[] BurstColors = [Color.Hex("#1B1B22"), Color.Hex("#FF5E5B"), Color.Hex("#FFD23F"), Color.Hex("#FFFFFF")];

    /// <summary>A soft puff kicked up at the feet by a landing.</summary>
    public static void Dust(ParticleSystem fx)
    {
        fx.loop = false;
        fx.playOnAwake = false;
        fx.maxParticles = 48;
        fx.lifetimeMin = 0.25f; fx.lifetimeMax = 0.45f;
        fx.speedMin = 0.6f; fx.speedMax = 1.8f;
        fx.direction = 90f; fx.spread = 80f;
        fx.gravity = -1.5f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0.02f;
        fx.palette = DustColors;
        fx.shapeExtents = new Vector2(0.25f, 0.02f);
        fx.sortingLayer = SortingLayer.Effects;
    }

    /// <summary>The burst when the hero dies: dark bits and sparks flung out in every direction.</summary>
    public static void DeathBurst(ParticleSystem fx)
    {
        fx.loop = false;
        fx.playOnAwake = false;
        fx.maxParticles = 80;
        fx.lifetimeMin = 0.4f; fx.lifetimeMax = 0.9f;
        fx.speedMin = 2.5f; fx.speedMax = 6.5f;
        fx.direction = 90f; fx.spread = 180f;
        fx.gravity = -9f;
        fx.sizeStart = 0.2f; fx.sizeEnd = 0.04f;
        fx.palette = BurstColors;
        fx.squares = true;
        fx.shapeExtents = new Vector2(0.15f, 0.4f);
        fx.sortingLayer = SortingLayer.Effects;
    }
}
