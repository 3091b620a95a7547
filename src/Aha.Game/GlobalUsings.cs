// Nearly every file of the game works with the engine's scene objects and with vectors.
global using System.Numerics;
global using Aha.Engine.Core;
