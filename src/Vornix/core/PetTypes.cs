namespace Orvane;

/// <summary>The pets. Stored keys carry the number, reports the name.</summary>
public enum PetTypes
{
    None = 0,
    Axolotl = 1,
    Camel = 2,
    Chicken = 3,
    Pig = 4,
    Salmon = 5,
    Bee = 6,
    Fox = 7,
    Parrot = 8,
    Squid = 9,
    Tiger = 10,
}
