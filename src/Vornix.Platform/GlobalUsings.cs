global using System.Numerics;
// The engine's seeded random source, not System.Random.
global using Random = Orvane.Platform.Random;
