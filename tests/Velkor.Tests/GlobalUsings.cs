global using System.Numerics;
global using Velkor.Engine.Core;
global using Velkor.Engine.Hosting;
global using Velkor.Engine.Maths;
global using Velkor.Engine.Timing;
