global using System.Numerics;
global using Orvane.Platform;
