using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Morvale.ContentServer;

/// <summary>
/// Reads a form post, multipart or URL-encoded, one part at a time in the order the client sent them, so
/// that the caller can refuse the post the moment a part gives it reason to, leaving the rest unread.
/// Value fields are held in memory up to a total of maxValueBytes (over it: <see cref="BadHttpRequestException"/>
/// with 413); files are never buffered. A body that is not a well-formed form throws <see cref="InvalidDataException"/>.
/// </summary>
public static class FormPartReader
{
    private const int MaxBoundaryLength = 70;

    public static IAsyncEnumerable<FormPart> ReadAsync(HttpRequest request, long maxValueBytes, CancellationToken ct)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type))
        {
            throw new InvalidDataException("the content type cannot be read");
        }
        if (type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            return ReadMultipartAsync(request.Body, Boundary(type), maxValueBytes, ct);
        }
        // A URL-encoded body is nothing but values, so the cap on values is a cap on the body.
        var bodySize = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (bodySize is { IsReadOnly: false })
        {
            bodySize.MaxRequestBodySize = Math.Min(bodySize.MaxRequestBodySize ?? long.MaxValue, maxValueBytes);
        }
        return ReadUrlEncodedAsync(request.Body, ct);
    }

    private static async IAsyncEnumerable<FormPart> ReadMultipartAsync(Stream body, string boundary, long maxValueBytes, [EnumeratorCancellation] CancellationToken ct)
    {
        var reader = new MultipartReader(boundary, body);
        var valueBytes = 0L;
        while (await NextSectionAsync(reader, ct) is { } section)
        {
            if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase)
                || StringSegment.IsNullOrEmpty(HeaderUtilities.RemoveQuotes(disposition.Name)))
            {
                throw new InvalidDataException("a part of the form has no field name");
            }
            var name = HeaderUtilities.RemoveQuotes(disposition.Name).ToString();
            var content = new PartContentStream(section.Body);
            if (disposition.IsFileDisposition())
            {
                var fileName = StringSegment.IsNullOrEmpty(disposition.FileNameStar) ? disposition.FileName : disposition.FileNameStar;
                yield return new FormPart { Name = name, FileName = HeaderUtilities.RemoveQuotes(fileName).ToString(), Content = content };
            }
            else
            {
                var value = await ReadValueAsync(content, maxValueBytes - valueBytes, ct);
                valueBytes += value.Length;
                yield return new FormPart { Name = name, Value = Encoding.UTF8.GetString(value) };
            }
        }
    }

    private static async IAsyncEnumerable<FormPart> ReadUrlEncodedAsync(Stream body, [EnumeratorCancellation] CancellationToken ct)
    {
        using var reader = new FormReader(body, Encoding.UTF8) { ValueLengthLimit = int.MaxValue };
        while (await reader.ReadNextPairAsync(ct) is { } pair)
        {
            yield return new FormPart { Name = pair.Key, Value = pair.Value };
        }
    }

    private static async Task<MultipartSection?> NextSectionAsync(MultipartReader reader, CancellationToken ct)
    {
        try
        {
            return await reader.ReadNextSectionAsync(ct);
        }
        catch (IOException e) when (PartContentStream.IsCutShort(e))
        {
            throw PartContentStream.CutShort(e);
        }
        catch (InvalidDataException e)
        {
            // The reader's own message quotes the offending line, which is the client's text: it stays out of the log.
            throw new InvalidDataException("the headers of a part are malformed or too long", e);
        }
    }

    private static async Task<byte[]> ReadValueAsync(Stream content, long allowance, CancellationToken ct)
    {
        using var value = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await content.ReadAsync(buffer, ct)) > 0)
        {
            if (value.Length + read > allowance)
            {
                throw new BadHttpRequestException("the form's values are larger than allowed", StatusCodes.Status413PayloadTooLarge);
            }
            value.Write(buffer, 0, read);
        }
        return value.ToArray();
    }

    private static string Boundary(MediaTypeHeaderValue type)
    {
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary);
        if (StringSegment.IsNullOrEmpty(boundary))
        {
            throw new InvalidDataException("the multipart form has no boundary");
        }
        if (boundary.Length > MaxBoundaryLength)
        {
            throw new InvalidDataException($"the multipart boundary is longer than {MaxBoundaryLength} characters");
        }
        return boundary.ToString();
    }
}
