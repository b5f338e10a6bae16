global using System.Numerics;
global using RingHop.Platform;
global using TimedSequence = System.Collections.Generic.IEnumerator<RingHop.Platform.Step>;
global using PlatformEngine = RingHop.Platform.Engine;
