"""Reads and mends a Windows executable's resources.

  python3 pe_resources.py name-exe StarDash.exe     the version resource's OriginalFilename and InternalName say
                                                   StarDash.exe, not the StarDash.dll they were copied from

The SDK copies the version resource into the executable from the game's assembly, whose file name it carries; the
two names are as long as each other, so the value is rewritten in place and nothing else in the file moves."""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24


def headers(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise SystemExit("not a PE file")
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    return pe, opt, magic, sections, optional_size


def subsystem(data):
    _, opt, _, _, _ = headers(data)
    return struct.unpack_from("<H", data, opt + 68)[0]


def resources(data):
    """{type id: [(file offset, size) of each leaf]} of the resource tree."""
    _, opt, magic, sections, optional_size = headers(data)
    dirs = opt + (112 if magic == 0x20B else 96)
    rva, _ = struct.unpack_from("<II", data, dirs + 2 * 8)
    if not rva:
        return {}
    table = opt + optional_size
    for i in range(sections):
        s = table + 40 * i
        vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, s + 8)
        if va <= rva < va + max(vsize, rawsize):
            base, delta = raw + (rva - va), va - raw
            break
    else:
        return {}

    def leaves(offset):
        named, ids = struct.unpack_from("<HH", data, base + offset + 12)
        for e in range(named + ids):
            _, child = struct.unpack_from("<II", data, base + offset + 16 + 8 * e)
            if child & 0x80000000:
                yield from leaves(child & 0x7FFFFFFF)
            else:
                data_rva, size = struct.unpack_from("<II", data, base + child)
                yield data_rva - delta, size

    found = {}
    named, ids = struct.unpack_from("<HH", data, base + 12)
    for e in range(named + ids):
        ident, child = struct.unpack_from("<II", data, base + 16 + 8 * e)
        if not ident & 0x80000000 and child & 0x80000000:
            found[ident] = list(leaves(child & 0x7FFFFFFF))
    return found


def version_strings(blob):
    """The StringFileInfo values of a version resource, by key."""
    found = {}
    text = blob.decode("utf-16-le", "replace")
    for key in ("FileDescription", "OriginalFilename", "InternalName", "ProductName", "FileVersion",
                "ProductVersion", "CompanyName", "LegalCopyright"):
        i = text.find(key + "\0")
        if i < 0:
            continue
        j = i + len(key)
        while j < len(text) and text[j] == "\0":
            j += 1
        end = text.find("\0", j)
        found[key] = text[j:end]
    return found


def name_exe(path):
    data = bytearray(open(path, "rb").read())
    (offset, size), = resources(bytes(data))[RT_VERSION]
    blob = bytes(data[offset:offset + size])
    old, new = "StarDash.dll".encode("utf-16-le"), "StarDash.exe".encode("utf-16-le")
    for key in ("OriginalFilename", "InternalName"):
        k = key.encode("utf-16-le")
        at = blob.find(k)
        if at < 0:
            raise SystemExit(f"{path}: the version resource has no {key}")
        value = blob.find(old, at + len(k), at + len(k) + 8 + len(old))
        if value >= 0:
            data[offset + value:offset + value + len(old)] = new
    pe, opt, _, _, _ = headers(bytes(data))
    # A checksum, where the linker wrote one, must describe the mended file.
    if struct.unpack_from("<I", data, opt + 64)[0]:
        struct.pack_into("<I", data, opt + 64, 0)
        total = 0
        for i in range(0, len(data) - len(data) % 2, 2):
            total += data[i] | data[i + 1] << 8
            total = (total & 0xFFFF) + (total >> 16)
        if len(data) % 2:
            total += data[-1]
            total = (total & 0xFFFF) + (total >> 16)
        struct.pack_into("<I", data, opt + 64, ((total & 0xFFFF) + (total >> 16) + len(data)) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(data)
    print(f"{path}: {version_strings(bytes(data[offset:offset + size]))}")


if __name__ == "__main__":
    if len(sys.argv) == 3 and sys.argv[1] == "name-exe":
        name_exe(sys.argv[2])
    else:
        print(__doc__)
        sys.exit(2)
