namespace Orvane;

/// <summary>A caged prisoner set free at a finish.</summary>
public class ImprisionCtrl : Component
{
    public void OnOpenLock() { }
}
