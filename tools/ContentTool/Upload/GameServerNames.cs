/*
 * Takes the callables' names from GameServer's own constants, so that caller and server cannot
 * drift apart in spelling.
 */
using Varnhold.Server;

namespace Varnhold;

/// <summary>The callables the upload tools call.</summary>
static class GameServerNames
{
    public const string kGET_SERVER_DATA = GameServer.kFUNCTION_GET_SERVER_DATA;
    public const string kUPLOAD_PLATFORM = GameServer.kFUNCTION_UPLOAD_PLATFORM;
    public const string kCHECK_TABLES = GameServer.kFUNCTION_CHECK_TABLES;
    public const string kUPLOAD_TABLES = GameServer.kFUNCTION_UPLOAD_TABLES;
}
