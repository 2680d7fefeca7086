#!/usr/bin/env python3
"""Checks the header of a program or library built for another system, for tools/check-packages.sh.

  inspect-binary.py pe FILE exe|dll [icon]     a 64-bit x86 Windows executable or DLL (with an icon resource)
  inspect-binary.py macho FILE arm64|x86_64    a 64-bit Mach-O file for that CPU (or a universal file holding it)
  inspect-binary.py plist FILE KEY=VALUE ...   an Info.plist holding each KEY with its VALUE

Prints what it found; exits 1 with the reason when the file is not what was asked for.
"""
import plistlib
import struct
import sys

PE_MACHINE_AMD64 = 0x8664
PE_FILE_DLL = 0x2000
PE_RT_GROUP_ICON = 14
MACHO_CPU = {"arm64": 0x0100000C, "x86_64": 0x01000007}
MACHO_MAGIC_64 = 0xFEEDFACF
FAT_MAGIC = 0xCAFEBABE


def fail(text):
    print(f"inspect-binary: {text}", file=sys.stderr)
    sys.exit(1)


def pe(path, kind, want_icon):
    data = open(path, "rb").read()
    if data[:2] != b"MZ":
        fail(f"{path} has no MZ header")
    offset = struct.unpack_from("<I", data, 0x3C)[0]
    if data[offset:offset + 4] != b"PE\0\0":
        fail(f"{path} has no PE header")
    machine, sections, _, _, _, optional_size, characteristics = struct.unpack_from("<HHIIIHH", data, offset + 4)
    if machine != PE_MACHINE_AMD64:
        fail(f"{path} is for machine {machine:#x}, not x86-64")
    is_dll = bool(characteristics & PE_FILE_DLL)
    if is_dll != (kind == "dll"):
        fail(f"{path} is {'a DLL' if is_dll else 'an executable'}, not {'a DLL' if kind == 'dll' else 'an executable'}")
    optional = offset + 24
    if struct.unpack_from("<H", data, optional)[0] != 0x20B:
        fail(f"{path} is not a 64-bit (PE32+) image")
    found = f"{path}: PE32+ x86-64 {'DLL' if is_dll else 'executable'}"
    if want_icon:
        resource_rva, resource_size = struct.unpack_from("<II", data, optional + 112 + 8 * 2)
        if resource_size == 0:
            fail(f"{path} has no resources, so no icon")
        table = optional + optional_size
        base = None
        for i in range(sections):
            _, virtual_size, virtual_address, raw_size, raw_pointer = struct.unpack_from("<8sIIII", data, table + 40 * i)
            if virtual_address <= resource_rva < virtual_address + max(virtual_size, raw_size):
                base = raw_pointer + resource_rva - virtual_address
        if base is None:
            fail(f"{path}: the resource table lies in no section")
        named, numbered = struct.unpack_from("<HH", data, base + 12)
        types = [struct.unpack_from("<I", data, base + 16 + 8 * i)[0] for i in range(named + numbered)]
        if PE_RT_GROUP_ICON not in types:
            fail(f"{path} has resources of types {types} but no icon group")
        found += ", with an icon"
    print(found)


def macho(path, cpu):
    data = open(path, "rb").read(4096)
    want = MACHO_CPU[cpu]
    if struct.unpack_from(">I", data)[0] == FAT_MAGIC:
        count = struct.unpack_from(">I", data, 4)[0]
        cpus = [struct.unpack_from(">I", data, 8 + 20 * i)[0] for i in range(count)]
        if want not in cpus:
            fail(f"{path} is universal for CPU types {[hex(c) for c in cpus]}, without {cpu}")
        print(f"{path}: universal Mach-O holding {cpu}")
        return
    magic, cputype = struct.unpack_from("<II", data)
    if magic != MACHO_MAGIC_64:
        fail(f"{path} is no 64-bit Mach-O file (magic {magic:#x})")
    if cputype != want:
        fail(f"{path} is for CPU type {cputype:#x}, not {cpu}")
    print(f"{path}: Mach-O 64-bit {cpu}")


def plist(path, pairs):
    with open(path, "rb") as file:
        values = plistlib.load(file)
    for pair in pairs:
        key, _, expected = pair.partition("=")
        if str(values.get(key)) != expected:
            fail(f"{path}: {key} is {values.get(key)!r}, not {expected!r}")
    print(f"{path}: {', '.join(pairs)}")


def main(args):
    if len(args) >= 3 and args[0] == "pe" and args[2] in ("exe", "dll"):
        pe(args[1], args[2], args[3:] == ["icon"])
    elif len(args) == 3 and args[0] == "macho" and args[2] in MACHO_CPU:
        macho(args[1], args[2])
    elif len(args) >= 3 and args[0] == "plist":
        plist(args[1], args[2:])
    else:
        print(__doc__, file=sys.stderr)
        sys.exit(2)


main(sys.argv[1:])
