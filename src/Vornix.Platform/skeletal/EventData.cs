namespace Orvane.Platform.Skeletal;

/// <summary>A named event that animations key (footsteps, hits); its values travel with every key.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}
