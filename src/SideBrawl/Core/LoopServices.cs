using SideBrawl.Engine.Scenes;

namespace SideBrawl.Core;

/// <summary>
/// The game's services of one loop. Each is registered once, where the loop is composed (<c>GameServices.Register</c>),
/// with how to make it; it is made the first time something needs it and kept for the life of the loop. An instance
/// set on the loop directly (a test's own content or settings) takes the place of the registered one.
/// </summary>
public static class LoopServices
{
    /// <summary>Registers how to make <typeparamref name="T"/> when it is first needed.</summary>
    public static void Provide<T>(this GameLoop loop, Func<GameLoop, T> make) where T : class =>
        loop.SetService(new ServiceMaker<T>(make));

    /// <summary>The loop's <typeparamref name="T"/>; throws <see cref="MissingServiceException"/> naming it when
    /// nothing registered it.</summary>
    public static T Need<T>(this GameLoop loop) where T : class
    {
        var service = loop.GetService<T>();
        if (service != null) return service;
        var maker = loop.GetService<ServiceMaker<T>>() ?? throw new MissingServiceException(typeof(T));
        service = maker.Make(loop);
        loop.SetService(service);
        return service;
    }

    sealed class ServiceMaker<T>(Func<GameLoop, T> make) where T : class
    {
        public T Make(GameLoop loop) => make(loop);
    }
}

/// <summary>A game service looked up on a loop that never registered it.</summary>
public sealed class MissingServiceException(Type service)
    : InvalidOperationException($"the game service {service.Name} is not registered on this loop " +
                                "(GameServices.Register registers every one; a loop built without it has none)")
{
    public Type Service { get; } = service;
}
