global using System.Numerics;
global using Orvane.Platform;
// The engine's seeded random source, not System.Random.
global using Random = Orvane.Platform.Random;
