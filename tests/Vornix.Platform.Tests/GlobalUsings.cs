global using System.Numerics;
global using Orvane.Platform;
global using Random = Orvane.Platform.Random;
