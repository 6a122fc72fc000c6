namespace Quorvel.Net;

/// <summary>
/// Template ids: how snapshots name the template an object was made from. An id is a 28-bit hash of the
/// template's name, so it is the same on every peer whatever order the templates were registered in, and a
/// spawn costs four bytes on the wire instead of the name. 0 stands for an object a scene placed.
/// </summary>
public static class NetworkTemplateId
{
    public static int Of(string templateName)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in templateName)
            {
                h = (h ^ c) * 16777619u;
            }

            var id = (int)(h & 0x0FFFFFFF);
            return id == 0 ? 1 : id;
        }
    }
}
