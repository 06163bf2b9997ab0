#nullable enable
using System.Xml.Linq;
using Dapper;
using Microsoft.AspNetCore.DataProtection.Repositories;
using SkySpell.Classroom.Data;

namespace SkySpell.Classroom.Teacher;

/// <summary>The keys that sign the page's form tokens, kept in the server's database, so that a
/// restarted server, or another one on the same PostgreSQL, still accepts a form it did not make.</summary>
public sealed class DbKeyRepository : IXmlRepository
{
    readonly Database _db;

    public DbKeyRepository(Database db) { _db = db; }

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var c = _db.OpenAsync().GetAwaiter().GetResult();
        return c.Query<string>("SELECT xml FROM protection_keys ORDER BY created_at, name").Select(x => XElement.Parse(x)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var c = _db.OpenAsync().GetAwaiter().GetResult();
        // Two servers making their first key at once both keep theirs: the key ring holds both.
        c.Execute("INSERT INTO protection_keys (name, xml, created_at) VALUES (@n, @x, @t) ON CONFLICT (name) DO NOTHING",
            new { n = friendlyName, x = element.ToString(SaveOptions.DisableFormatting), t = Clock.Now() });
    }
}
