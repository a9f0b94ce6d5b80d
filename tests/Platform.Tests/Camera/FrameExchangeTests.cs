/*
 * Checks the hand-over of frames from one producer to one consumer. The producer fills WriteBuffer
 * and calls Publish; the consumer calls TakeLatest, which skips to the newest frame and returns
 * the same array until a newer one is published.
 */
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class FrameExchangeTests
{
    [Fact]
    public void ConsumerGetsTheNewestPublishedFrameAndTheSameArrayUntilANewerOne()
    {
        var exchange = new FrameExchange(4);
        exchange.WriteBuffer[0] = 1;
        exchange.Publish();
        exchange.WriteBuffer[0] = 2;
        exchange.Publish();

        var first = exchange.TakeLatest();
        Assert.Equal(2, first[0]);
        Assert.Same(first, exchange.TakeLatest());
        // Published counts both frames, though the first was replaced before anyone took it.
        Assert.Equal(2, exchange.Published);
    }

    /// <summary>
    /// A consumer may go on reading a frame after taking the next one, so neither array may come
    /// back as WriteBuffer while 28 more frames are published.
    /// </summary>
    [Fact]
    public void ATakenFrameIsNotWrittenAgainUntilTwoNewerFramesWereTaken()
    {
        var exchange = new FrameExchange(1);
        Publish(exchange, 10);
        var held = exchange.TakeLatest();
        Publish(exchange, 11);
        var next = exchange.TakeLatest();

        // Many frames published without being taken must never overwrite the two taken ones.
        for (byte i = 12; i < 40; i++)
        {
            Assert.NotSame(held, exchange.WriteBuffer);
            Assert.NotSame(next, exchange.WriteBuffer);
            Publish(exchange, i);
        }
        Assert.Equal(10, held[0]);
        Assert.Equal(11, next[0]);
        Assert.Equal(39, exchange.TakeLatest()[0]);
    }

    [Fact]
    public void FramesHandedAcrossThreadsAreNeverTorn()
    {
        const int frames = 20_000;
        var exchange = new FrameExchange(256);
        var producer = new Thread(() =>
        {
            // Values run from 1 to 251 and are never 0, so a first byte of 0 below means that
            // nothing has been published yet.
            for (int i = 1; i <= frames; i++)
                Publish(exchange, (byte)(i % 251 + 1));
        });
        producer.Start();
        int torn = 0, seen = 0;
        // The second condition makes sure at least one frame is checked even if the producer
        // finishes before the first read.
        while (producer.IsAlive || seen == 0)
        {
            var frame = exchange.TakeLatest();
            byte first = frame[0];
            if (first == 0)
                continue;
            seen++;
            foreach (byte b in frame)
                if (b != first) { torn++; break; }
        }
        producer.Join();
        Assert.Equal(0, torn);
        Assert.Equal(frames, exchange.Published);
    }

    /// <summary>
    /// WriteBuffer is read afresh for each frame, because Publish can put another array in its
    /// place.
    /// </summary>
    private static void Publish(FrameExchange exchange, byte value)
    {
        exchange.WriteBuffer.AsSpan().Fill(value);
        exchange.Publish();
    }
}
