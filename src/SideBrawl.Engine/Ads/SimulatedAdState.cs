/*
 * Tells how far a simulated ad has got, starting from Idle.
 */
namespace SideBrawl.Engine.Ads;

public enum SimulatedAdState { Idle, Loading, Loaded, Failed, Showing, Shown }
