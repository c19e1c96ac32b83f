#!/usr/bin/env python3
"""Makes the zip and DEFLATE fixtures with another tool than the code under test. Run once; the outputs are committed."""
import os
import zipfile
import zlib

here = os.path.dirname(os.path.abspath(__file__))


def folder(z, name):
    z.writestr(zipfile.ZipInfo(name), b"")


with zipfile.ZipFile(os.path.join(here, "sample.zip"), "w", zipfile.ZIP_DEFLATED) as z:
    folder(z, "data/")
    z.writestr("data/a.txt", "alpha")
    z.writestr("data/empty.txt", b"")
    folder(z, "data/sub/")
    z.writestr("data/sub/b.txt", "beta")
    folder(z, "data/sub/deep/")
    z.writestr("data/sub/deep/c.json", "{}")
    z.writestr("data/sub/deep/d.txt", "delta")
    folder(z, "数据/")
    z.writestr("数据/说明.txt", "中文内容")
    z.writestr("nofolder/x.txt", "x")
    z.writestr(zipfile.ZipInfo("../evil.txt"), "evil")
    z.writestr(zipfile.ZipInfo("data/../../escape.txt"), "escape")

with zipfile.ZipFile(os.path.join(here, "package.apk"), "w", zipfile.ZIP_DEFLATED) as z:
    z.writestr("assets/android/hello.txt", "from package")
    z.writestr("assets/android/twenty.bin", bytes(range(20)))
    z.writestr("assets/ios/hello.txt", "wrong platform")

# Reference raw DEFLATE streams (no zlib header) of a deterministic text.
text = "".join("line %05d: the raft sails on, %s\n" % (i, "wood " * (i % 7)) for i in range(600)).encode()
with open(os.path.join(here, "deflate_input.txt"), "wb") as f:
    f.write(text)
for level in (1, 9):
    c = zlib.compressobj(level, zlib.DEFLATED, -15)
    with open(os.path.join(here, "deflate_level%d.bin" % level), "wb") as f:
        f.write(c.compress(text) + c.flush())
c = zlib.compressobj(1, zlib.DEFLATED, -15)
with open(os.path.join(here, "deflate_empty.bin"), "wb") as f:
    f.write(c.compress(b"") + c.flush())
