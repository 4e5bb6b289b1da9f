namespace Ironvale.Engine;

public sealed partial class SceneObject
{
    /// <summary>Sends an argument-less message to every component (not destroyed) that has its operation; returns how many received it.</summary>
    public int Send(Message message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Deliver(new Plain(message));
    }

    /// <summary>Sends a message with one argument to every component (not destroyed) that has its operation; returns how many received it. Allocates nothing.</summary>
    public int Send<T>(Message<T> message, T argument)
    {
        ArgumentNullException.ThrowIfNull(message);
        return Deliver(new WithArgument<T>(message, argument));
    }

    // Deliveries are structs so each kind gets its own compiled loop: no delegate or box per send.
    private interface IDelivery
    {
        bool To(Component c);
    }

    private readonly struct Plain(Message message) : IDelivery
    {
        public bool To(Component c)
        {
            if (c.Info.Messages.Get(message) is not { } call) return false;
            call(c);
            return true;
        }
    }

    private readonly struct WithArgument<T>(Message<T> message, T argument) : IDelivery
    {
        public bool To(Component c)
        {
            if (c.Info.Messages.Get(message) is not { } call) return false;
            call(c, argument);
            return true;
        }
    }

    private int Deliver<TDelivery>(TDelivery delivery) where TDelivery : struct, IDelivery
    {
        if (destroyed) return 0;
        var received = 0;
        // Up to the count at the start: a receiver may add components, and those wait for the next message.
        var n = components.Count;
        var i = 0;
        // The guard is outside the loop, which keeps the loop tight; a throwing receiver resumes it at the next one.
        while (i < n)
        {
            try
            {
                for (; i < n && i < components.Count; i++)
                {
                    var c = components[i];
                    if (!c.destroyed && delivery.To(c)) received++;
                }

                break;
            }
            catch (Exception e)
            {
                received++;
                Log.Exception(e, components[i].ToString());
                i++;
            }
        }

        return received;
    }
}
