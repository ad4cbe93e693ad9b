// The test project sees every namespace of the code under test, as its tests did before the namespaces followed the folders.
global using SideBrawl.Engine.Ads;
global using SideBrawl.Engine.Animation;
global using SideBrawl.Engine.App;
global using SideBrawl.Engine.Audio;
global using SideBrawl.Engine.Hosting;
global using SideBrawl.Engine.Input;
global using SideBrawl.Engine.Physics;
global using SideBrawl.Engine.Render;
global using SideBrawl.Engine.Scenes;
global using SideBrawl.Engine.Storage;
// The test folders, each its own namespace: helpers of one folder serve tests of others.
global using SideBrawl.Engine.Tests.Animation;
global using SideBrawl.Engine.Tests.App;
global using SideBrawl.Engine.Tests.Audio;
global using SideBrawl.Engine.Tests.Hosting;
global using SideBrawl.Engine.Tests.Input;
global using SideBrawl.Engine.Tests.Physics;
global using SideBrawl.Engine.Tests.Render;
global using SideBrawl.Engine.Tests.Scenes;
global using SideBrawl.Engine.Tests.Storage;
global using SideBrawl.Engine.Tests.Support;
global using SideBrawl.Engine.Tests.Time;
global using SideBrawl.Engine.Tests.Trace;
global using SideBrawl.Engine.Tests.UI;
global using SideBrawl.Engine.Time;
global using SideBrawl.Engine.Trace;
global using SideBrawl.Engine.UI;
