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
