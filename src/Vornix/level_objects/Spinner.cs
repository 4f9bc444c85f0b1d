namespace Orvane;

/// <summary>Turns its object steadily about z (portal cores, fans).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = e with { Z = e.Z + degreesPerSecond * Time.deltaTime };
    }
}
