// The test project sees every namespace of the code under test, as its tests did before the namespaces followed the folders.
global using SideBrawl.Engine.Ads;
global using SideBrawl.Engine.Animation;
global using SideBrawl.Engine.App;
global using SideBrawl.Engine.Audio;
global using SideBrawl.Engine.Hosting;
global using SideBrawl.Engine.Input;
global using SideBrawl.Engine.Physics;
global using SideBrawl.Engine.Raylib;
global using SideBrawl.Engine.Render;
global using SideBrawl.Engine.Scenes;
global using SideBrawl.Engine.Storage;
global using SideBrawl.Engine.Time;
global using SideBrawl.Engine.Trace;
global using SideBrawl.Engine.UI;
