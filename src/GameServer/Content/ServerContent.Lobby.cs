namespace Varnhold.Server;

// The sheets of the lobby's screens: attendance, choice boxes, notes and illustrations.
sealed partial class ServerContent
{
    public List<AttendanceRow> Attendances => Sheet<AttendanceRow>("ATTENDANCE");
    public List<SelectItemRow> SelectItems => Sheet<SelectItemRow>("SELECTITEM");
    public List<NoteRow> Notes => Sheet<NoteRow>("NOTE");
    public List<GalleryRow> Galleries => Sheet<GalleryRow>("GALLERY");

    public bool IsCharacter(int index) => index != Granting.kFIRST_CHARACTER && Characters.Exists(c => c.INDEX == index);
}
