/*
 * Load and show stages of simulated banners and interstitials; banners never reach Showing.
 */
namespace SideBrawl.Engine;

public enum SimulatedAdState { Idle, Loading, Loaded, Failed, Showing, Shown }
